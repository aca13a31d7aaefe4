using System.Collections;
using System.Runtime.ExceptionServices;

namespace Slipway.Engine;

/// <summary>
/// A running iterator and those nested in it. Each may yield a <see cref="Wait"/>, null for one frame, an
/// <see cref="Operation"/> (another routine is one), or an iterator to run nested.
/// </summary>
public sealed class Routine : Operation
{
    private readonly FrameLoop loop = FrameLoop.Current;
    private readonly Stack<IEnumerator> chain = new();
    private readonly HashSet<Routine> ownersRoutines;
    private readonly Action<Exception>? onFailure;
    private Func<bool>? waitIsOver;
    private Operation? awaited;
    private bool stepping;
    private bool stopped;

    internal Routine(IEnumerator steps, HashSet<Routine> ownersRoutines, Action<Exception>? onFailure)
    {
        chain.Push(steps);
        this.onFailure = onFailure;
        this.ownersRoutines = ownersRoutines;
        ownersRoutines.Add(this);
    }

    /// <summary>Ends the routine where it is. A routine that stops itself ends at its next yield.</summary>
    public void Stop() => StopAll([this]);

    // All are marked before any ends, so that one which waits for another is stopped and does not fail.
    internal static void StopAll(Routine[] routines)
    {
        foreach (var routine in routines)
            routine.stopped = true;
        foreach (var routine in routines)
        {
            if (!routine.stepping && routine.chain.Count > 0)
                routine.EndAsStopped();
        }
    }

    internal void Resume()
    {
        if (stopped)
            return;

        Exception? failure = null;
        stepping = true;
        try
        {
            while (!stopped && chain.Count > 0 && MayGoOn())
                Step();
        }
        catch (Exception e)
        {
            failure = e;
        }

        stepping = false;
        if (failure is not null || chain.Count == 0)
            End(failure);
        else if (stopped)
            EndAsStopped();
    }

    // When the answer is no, the next Resume has been arranged.
    private bool MayGoOn()
    {
        if (waitIsOver is not null && !waitIsOver())
        {
            loop.ResumeLater(this);
            return false;
        }

        if (awaited is { IsFinished: false })
        {
            awaited.WhenFinished(Resume);
            return false;
        }

        if (awaited?.Failure is { } failure)
            ExceptionDispatchInfo.Throw(failure);
        (waitIsOver, awaited) = (null, null);
        return true;
    }

    private void Step()
    {
        var steps = chain.Peek();
        if (!steps.MoveNext())
        {
            DisposeInnermost();
            return;
        }

        switch (steps.Current ?? Wait.Frame)
        {
            case Wait wait:
                waitIsOver = wait.Begin(loop);
                break;
            case Operation operation:
                awaited = operation;
                break;
            case IEnumerator nested:
                chain.Push(nested);
                break;
            case var other:
                throw new InvalidOperationException($"A routine cannot wait for a {other.GetType()}.");
        }
    }

    private void End(Exception? failure)
    {
        Unwind();
        if (failure is not null && onFailure is not null)
            DebugLog.Guard("a routine's failure callback", () => onFailure(failure));
        else if (failure is not null && !HasListeners)
            DebugLog.Error($"a routine failed: {failure}");
        Finish(failure);
    }

    // Being stopped is nothing to report, but whoever waits must not take it for success.
    private void EndAsStopped()
    {
        Unwind();
        Finish(new OperationCanceledException("The routine was stopped before its end."));
    }

    private void Unwind()
    {
        stopped = true;
        awaited?.RemoveListener(Resume);
        (waitIsOver, awaited) = (null, null);
        ownersRoutines.Remove(this);
        while (chain.Count > 0)
            DebugLog.Guard("a routine's clean-up", DisposeInnermost);
    }

    private void DisposeInnermost() => (chain.Pop() as IDisposable)?.Dispose();
}
