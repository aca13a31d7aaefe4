namespace Slipway.Engine;

/// <summary>The main thread's loop: frames at a steady rate and, between them, the results of background work.</summary>
public sealed class FrameLoop
{
    public const int FramesPerSecond = 60;

    private static FrameLoop? current;

    private readonly List<Component> components = [];
    private readonly Queue<Routine> waiting = new();
    private volatile bool quitting;

    internal FrameLoop(TimeProvider clock) => Clock = clock;

    /// <summary>The loop of the running engine.</summary>
    public static FrameLoop Current
    {
        get => current ?? throw new InvalidOperationException("The engine is not running.");
        internal set => current = value;
    }

    /// <summary>How many frames have begun.</summary>
    public long Frame { get; private set; }

    public bool IsQuitting => quitting;

    internal TimeProvider Clock { get; }

    internal BackgroundWork Background { get; } = new();

    /// <summary>Quits the application after the current frame. Safe from any thread.</summary>
    public void Quit() => quitting = true;

    /// <summary>Runs frames until <see cref="Quit"/>, with the host's input and drawing after each.</summary>
    public void Run(Action afterFrame)
    {
        var period = Clock.TimestampFrequency / FramesPerSecond;
        var due = Clock.GetTimestamp();
        while (!quitting)
        {
            RunFrame();
            afterFrame();

            // After a slow frame the beat starts anew: missed frames are not made up for.
            due = Math.Max(due + period, Clock.GetTimestamp());
            while (!quitting && Clock.GetElapsedTime(Clock.GetTimestamp(), due) is { Ticks: > 0 } left)
                Idle(left);
        }
    }

    /// <summary>Runs one frame: results, start calls, frame calls, and then the routines whose waits are over.</summary>
    public void RunFrame()
    {
        Frame++;
        Background.DeliverFrameResults();

        // By index: a call may wake further components.
        for (var i = 0; i < components.Count; i++)
            components[i].StartOnce();
        for (var i = 0; i < components.Count; i++)
            components[i].RunFrame();

        ResumeWaiting();
        components.RemoveAll(component => !component.IsAlive);
    }

    /// <summary>Sleeps until one result that need not wait for a frame arrives, and delivers it.</summary>
    /// <returns>False when none came in time.</returns>
    public bool Idle(TimeSpan longestSleep)
    {
        if (!Background.DeliverOne(longestSleep))
            return false;

        // The result may have made a condition true; a chain of dependencies should not cost a frame a link.
        ResumeWaiting();
        return true;
    }

    internal void Enlist(Component component) => components.Add(component);

    internal void ResumeLater(Routine routine) => waiting.Enqueue(routine);

    private void ResumeWaiting()
    {
        for (var count = waiting.Count; count > 0; count--)
            waiting.Dequeue().Resume();
    }
}
