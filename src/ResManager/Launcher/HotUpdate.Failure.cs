/*
 * Ends a launch that cannot go on: stops the routines, swaps progress and alert for a failure
 * panel, and keeps the cause's message in Failure, which also stops OnFrame from drawing progress.
 * Routines arrive here through their failure callbacks, either directly or through the variant
 * that first leaves a marker on disk.
 */
namespace ResModule;

public sealed partial class HotUpdate
{
    private static readonly HotUpdateLanConfig failureTitleText = new()
    {
        en = "The game could not be started",
        chs = "游戏无法启动",
        cht = "遊戲無法啟動",
        deu = "Das Spiel konnte nicht gestartet werden",
        kr = "게임을 시작할 수 없습니다",
        jp = "ゲームを起動できませんでした",
    };

    private static readonly HotUpdateLanConfig failureCloseText = new()
    {
        en = "Close",
        chs = "关闭",
        cht = "關閉",
        deu = "Schließen",
        kr = "닫기",
        jp = "閉じる",
    };

    // Set in the scene.
    public SceneObject failureRoot = null!;
    public Label failureTitle = null!;
    public Label failureContent = null!;
    public Label failureClose = null!;

    /// <summary>Why the launch failed; null while it has not.</summary>
    public string? Failure { get; private set; }

    private void FailLaunch(Exception cause)
    {
        // Comes first, so that hotUpdate, which may be waiting on the routine that failed, does
        // not go on to the hand-over.
        StopRoutines();
        Failure = cause.Message;
        DebugLog.Error("Launch failed: " + Failure);

        progress.Owner.IsShown = alertRoot.IsShown = false;
        stateLabel.Text = progressLabel.Text = "";
        failureRoot.IsShown = true;
        Show(failureTitle, Translate(failureTitleText));
        Show(failureContent, Failure);
        Show(failureClose, Translate(failureCloseText));
    }

    // The cause may be a damaged local file, which the next launch then finds and fetches anew.
    private void FailLaunchAndAskForRepair(Exception cause)
    {
        try
        {
            // With the marker present, SyncWithServer repairs even when the local and remote
            // versions are equal.
            new LocalContent().MarkUnfinished();
        }
        catch (IOException e)
        {
            DebugLog.Warning("the next launch will not check the content: " + e.Message);
        }

        FailLaunch(cause);
    }
}
