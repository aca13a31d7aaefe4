using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Extensions.Time.Testing;

// The engine's services are static.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Slipway.Tests;

/// <summary>A running engine on a temporary folder, with a clock and frames that the test steps by hand.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly Lazy<TestServer> site = new(() => new TestServer());
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private EngineRun engine;

    protected EngineTest()
    {
        Device.DataFolder = Temp["data"];
        Device.PackageFolder = Temp["package"];
        Device.App = new AppSettings { Version = "7.1", CrashReportingId = "test", ShareHost = "share.example" };
        (Device.Language, Device.Network, Device.Display) = (Language.English, Reachability.Lan, new Display());
        DebugLog.Written += Record;
        engine = new EngineRun(Clock);
    }

    protected TempFolder Temp { get; } = new();

    protected FakeTimeProvider Clock { get; } = new();

    protected FrameLoop Loop => engine.Loop;

    protected TestServer Site => site.Value;

    protected List<(LogLevel Level, string Text)> Log { get; } = [];

    protected List<string> Infos => Lines(LogLevel.Info);

    protected List<string> Warnings => Lines(LogLevel.Warning);

    protected List<string> Errors => Lines(LogLevel.Error);

    public virtual void Dispose()
    {
        engine.Dispose();
        DebugLog.Written -= Record;
        CultureInfo.CurrentCulture = culture;
        if (site.IsValueCreated)
            Site.Dispose();
        Temp.Dispose();
    }

    protected static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    protected static Component NewComponent() => SceneObject.Create("test").Add<Probe>();

    protected static T Private<T>(object owner, string field) =>
        (T)owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(owner)!;

    protected static IEnumerator Steps(params object?[] toYield) => toYield.GetEnumerator();

    /// <summary>The files under the temporary folder that this process has open, but for the data folder's lock.</summary>
    protected List<string> OpenFiles() =>
    [
        .. Directory.GetFiles("/proc/self/fd")
            .Select(handle => new FileInfo(handle).LinkTarget ?? "")
            .Where(file => file.StartsWith(Temp.Root, StringComparison.Ordinal) && !file.EndsWith("player.lock", StringComparison.Ordinal))
            .Select(file => Path.GetFileName(file)),
    ];

    /// <summary>Quits, and starts again on the same folders with an empty log.</summary>
    protected void Restart(Action? whileStopped = null)
    {
        engine.Dispose();
        Log.Clear();
        whileStopped?.Invoke();
        engine = new EngineRun(Clock);
    }

    protected void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Loop.RunFrame();
    }

    /// <summary>Runs frames, a tenth of a second apart on the engine's clock. Its time limit also bounds every retry loop.</summary>
    protected void RunUntil(Func<bool> condition) => Repeat(condition, () =>
    {
        Clock.Advance(TimeSpan.FromSeconds(0.1));
        Loop.RunFrame();
        while (!condition() && Loop.Idle(TimeSpan.FromMilliseconds(1)))
        {
        }
    });

    /// <summary>Stays between two frames.</summary>
    protected void IdleUntil(Func<bool> condition) => Repeat(condition, () => Loop.Idle(TimeSpan.FromMilliseconds(1)));

    /// <summary>Stays between two frames until all background work has ended and all that may be delivered there has been.</summary>
    protected void Settle() => IdleUntil(() => !Loop.Background.IsRunning && !Loop.Idle(TimeSpan.Zero));

    protected T Await<T>(T operation)
        where T : Operation
    {
        RunUntil(() => operation.IsFinished);
        return operation;
    }

    /// <returns>The routine's failure.</returns>
    protected Exception? RunRoutine(IEnumerator steps) => Await(NewComponent().StartRoutine(steps, _ => { })).Failure;

    private void Repeat(Func<bool> until, Action step)
    {
        for (var waited = Stopwatch.StartNew(); !until(); step())
        {
            if (waited.Elapsed.TotalSeconds > 20)
                Assert.Fail("The condition never held. The log ends:\n" + string.Join('\n', Log.TakeLast(20)));
        }
    }

    private List<string> Lines(LogLevel level) => [.. Log.Where(line => line.Level == level).Select(line => line.Text)];

    private void Record(LogLevel level, string text) => Log.Add((level, text));
}
