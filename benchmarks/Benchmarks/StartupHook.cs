using System.Collections;
using System.Reflection;

/// <summary>The runtime calls this inside the player under measurement. It adds an object that times the launcher's work.</summary>
internal static class StartupHook
{
    /// <summary>Names the file that receives, in milliseconds, the work's start, the frames during it, and its end.</summary>
    public const string FileVariable = "SLIPWAY_TIMES";

    // The first log line comes from the first frame, when there is an engine to add an object to.
    public static void Initialize() => DebugLog.Written += AddMeter;

    private static void AddMeter(LogLevel level, string text)
    {
        DebugLog.Written -= AddMeter;
        SceneObject.Create("meter").Add<Meter>();
    }

    private sealed class Meter : Component
    {
        private readonly List<int> frames = [];
        private (int From, int To)? update;

        private static int Now => (int)ResManager.loginWatch.ElapsedMilliseconds;

        protected override void OnStart() => StartRoutine(TimeUpdate(Scenes.Roots[0].Get<HotUpdate>()!));

        protected override void OnFrame() => frames.Add(Now);

        // The launcher itself records when its first-install copy begins and ends.
        protected override void OnDestroyed()
        {
            var (from, to) = update ?? (int.Parse(Preferences.GetText("GameEnterStep1")!), int.Parse(Preferences.GetText("GameEnterStep2")!));
            int[] times = [from, .. frames.Where(time => time > from && time < to), to];
            File.WriteAllText(Environment.GetEnvironmentVariable(FileVariable)!, string.Join('\n', times));
        }

        // From the request for the list until the last worker has ended; the launcher's own look comes up to a second later.
        private IEnumerator TimeUpdate(HotUpdate launcher)
        {
            var endedWorkers = typeof(HotUpdate).GetField("downloadCoFinishCnt", BindingFlags.Instance | BindingFlags.NonPublic)!;
            yield return Wait.Until(() => launcher.CurState == HotUpdate.State.ABInfoSync);
            var from = Now;
            yield return Wait.Until(() => endedWorkers.GetValue(launcher) is 3);
            update = (from, Now);
        }
    }
}
