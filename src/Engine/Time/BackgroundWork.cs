using System.Collections.Concurrent;

namespace Slipway.Engine;

/// <summary>Work off the main thread, and the two queues by which its results come back.</summary>
internal sealed class BackgroundWork
{
    private readonly BlockingCollection<Action> results = [];
    private readonly ConcurrentQueue<Action> resultsForNextFrame = new();
    private readonly CancellationTokenSource stopping = new();
    private int running;

    public CancellationToken Stopping => stopping.Token;

    public bool IsRunning => Volatile.Read(ref running) > 0;

    /// <summary>Starts work that handles its own failures and posts its own result.</summary>
    public void Start(Action work) => Track(() => Task.Run(work));

    /// <inheritdoc cref="Start(Action)"/>
    public void Start(Func<Task> work) => Track(() => Task.Run(work));

    /// <summary>Queues a result that wakes the loop between frames.</summary>
    public void Post(Action result) => results.Add(result);

    public void PostForNextFrame(Action result) => resultsForNextFrame.Enqueue(result);

    /// <summary>Delivers what was posted before this frame began; what that causes waits its own turn.</summary>
    public void DeliverFrameResults()
    {
        var (heldBack, ready) = (resultsForNextFrame.Count, results.Count);
        for (; heldBack > 0 && resultsForNextFrame.TryDequeue(out var result); heldBack--)
            result();
        for (; ready > 0; ready--)
            results.Take()();
    }

    public bool DeliverOne(TimeSpan longestSleep)
    {
        if (!results.TryTake(out var result, (int)Math.Ceiling(longestSleep.TotalMilliseconds)))
            return false;
        result();
        return true;
    }

    /// <summary>Cancels all work and gives it time to remove its half-written files while the data folder is still ours.</summary>
    public void Stop()
    {
        stopping.Cancel();
        SpinWait.SpinUntil(() => !IsRunning, TimeSpan.FromSeconds(5));
    }

    private void Track(Func<Task> start)
    {
        Interlocked.Increment(ref running);
        start().ContinueWith(_ => Interlocked.Decrement(ref running), TaskContinuationOptions.ExecuteSynchronously);
    }
}
