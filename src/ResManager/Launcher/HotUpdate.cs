/*
 * Drives the launcher's screen and starts its work. OnStart resets the labels and panels and then
 * starts hotUpdate, which reports its stage through CurState; each change of state rewrites the
 * state label. While the state is Downloading, OnFrame works out the progress from the totals and
 * running downloads that the work keeps. The alert's buttons either quit or set alertConfirmed,
 * and text reaches the translated labels through Show, which sets the matching language too.
 */
using static System.FormattableString;

namespace ResModule;

/// <summary>The update launcher, carried by the first scene. This file is its screen; the others are its work.</summary>
public sealed partial class HotUpdate : Component
{
    internal const string EntryScene = "EntryScene";

    // Set in the scene.
    public Slider progress = null!;
    public Label progressLabel = null!;
    public Label stateLabel = null!;
    public Label versionLabel = null!;
    public SceneObject alertRoot = null!;
    public Label alertTitle = null!;
    public Label alertContent = null!;
    public Label alertCancel = null!;
    public Label alertConfirm = null!;

    private bool alertConfirmed;
    private State _state;

    public enum State
    {
        Undef = 0,
        ResVerSync = 1,
        ABInfoSync = 2,
        Downloading = 3,
        Complete = 4,
    }

    /// <summary>The launcher's state. Entering another one shows its text.</summary>
    public State CurState
    {
        get => _state;
        set
        {
            if (value == _state)
                return;
            _state = value;
            // Undef has no text of its own, so it would empty the label.
            Show(stateLabel, StateLabel(value));
        }
    }

    private static ResConfig Config => ResConfig.GetInstance();

    /// <summary>A state's text in the current language.</summary>
    public string? StateLabel(State state) => state switch
    {
        State.ResVerSync => Translate(Config.state_resversync),
        State.ABInfoSync => Translate(Config.state_downloadcal),
        State.Downloading => Translate(Config.state_downloading),
        State.Complete => Translate(Config.state_complete),
        _ => "",
    };

    public void OnClickAlertCancel() => FrameLoop.Current.Quit();

    public void OnClickAlertConfirm()
    {
        alertRoot.IsShown = false;
        alertConfirmed = true;
    }

    protected override void OnStart()
    {
        CrashReporter.DebugMode = false;
        CrashReporter.Start(Device.App.CrashReportingId);
        StartRecord.ResetProgress();
        StartRecord.Reach(StartProgress.LauncherStarted);
        Server.OnNetError += ResManager.Log;

        progress.Value = 0;
        progressLabel.Text = "";
        versionLabel.Text = "Ver:" + Config.version;
        ResManager.loginWatch.Start();
        progress.Owner.IsShown = false;
        alertRoot.IsShown = false;

        // Started last, because the routine adds to versionLabel and shows the progress slider,
        // both of which are set up above.
        StartRoutine(hotUpdate(), FailLaunch);
    }

    protected override void OnFrame()
    {
        // FailLaunch leaves the state as it was, so Failure has to be checked too, or progress
        // text would reappear behind the failure panel.
        if (_state != State.Downloading || Failure is not null)
            return;

        // Finished bytes plus the done share of each running download: 3 MB finished and a 4 MB
        // file at 0.5 make 5 MB, which is half of a 10 MB total. SyncWithServer calls
        // DownloadQueue with a total of at least 1, which keeps the division below from having a
        // zero divisor.
        float bytes = doneFileSize;
        foreach (var (name, download) in downloadingInfoDict)
            bytes += download.Progress * Server.ABInfoDict![name].size;
        progress.Value = bytes / totalSize;
        progressLabel.Text = Megabytes(bytes) + "/" + Megabytes(totalSize);
    }

    /// <summary>
    /// Divides by 1048576, so 1572864 bytes give "1.50MB", with a point in any culture.
    /// </summary>
    private static string Megabytes(float bytes) => Invariant($"{bytes / (1 << 20):F2}MB");

    private static string? Translate(HotUpdateLanConfig? text) => Config.GetTextByCurLan(text);

    // The channel or a stored choice can make the text's language differ from the device's, and the font follows the text.
    private static void Show(Label label, string? text)
    {
        label.Text = text;
        label.Language = Config.TextLanguage;
    }

    /// <summary>
    /// Puts totalSize into the content text, so the queue must be complete before this is called. A
    /// missing translation gives an empty content text.
    /// </summary>
    private void ShowAlert()
    {
        alertRoot.IsShown = true;
        Show(alertTitle, Translate(Config.alert_title));
        Show(alertContent, string.Format(null, Translate(Config.alert_content) ?? "", Megabytes(totalSize)));
        Show(alertCancel, Translate(Config.alert_cancel));
        Show(alertConfirm, Translate(Config.alert_confirm));
    }
}
