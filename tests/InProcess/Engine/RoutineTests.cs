/*
 * Checks routines: iterators that a component runs step by step, where a yielded value may be a
 * wait, another iterator, a routine or a background operation. Traced notes its start, normal end
 * and disposal in the shared trace, so the order of entries shows how control passed between
 * parent and child. Steps is the silent counterpart, used where only IsFinished matters. Tests
 * choose between RunFrame and the between-frames helpers to show when a wait may end.
 */
using System.Collections;

namespace Slipway.Tests;

public class RoutineTests : EngineTest
{
    private readonly List<string> trace = [];

    [Fact]
    public void Runs_at_once_to_its_first_real_wait_and_a_parent_goes_on_in_its_childs_last_step()
    {
        NewComponent().StartRoutine(Traced("parent", Traced("empty"), Wait.Until(() => true), Traced("child", Wait.Frame)));
        // The empty child and the condition that already holds cost no frame; the first real wait
        // is the child's.
        Assert.Equal(["parent", "empty", "empty done", "empty left", "child"], trace);

        Loop.RunFrame();
        // One frame ends the child's wait, and the parent runs to its end in that same step. The
        // range skips the five entries checked above.
        Assert.Equal(["child done", "child left", "parent done", "parent left"], trace[5..]);
    }

    [Fact]
    public void Frame_wait_never_ends_in_the_frame_that_began_it()
    {
        // A frame's results are delivered before its waits are looked at, so this one begins early in the frame.
        Routine? routine = null;
        AssetSweep.Start().WhenFinished(() => routine = NewComponent().StartRoutine(Steps(Wait.Frame, null)));

        RunFrames(2);
        // This gives Settle something to deliver, which shows that a delivery between frames does
        // not end a frame wait.
        Operation.InBackground(_ => { });
        Settle();
        Assert.False(routine!.IsFinished);
        Loop.RunFrame();
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Real_time_wait_counts_anew_at_each_use()
    {
        // One wait object serves twice. The clock reads 0.9, 1.5, 2.4 and 2.5: the first use ends
        // at 1.5, and the second counts its full second from there, so 2.4 is too early and 2.5 is
        // enough.
        var second = Wait.RealSeconds(1);
        var routine = NewComponent().StartRoutine(Steps(second, second));
        foreach (var (advance, finished) in new[] { (0.9, false), (0.6, false), (0.9, false), (0.1, true) })
        {
            Clock.Advance(TimeSpan.FromSeconds(advance));
            Loop.RunFrame();
            Assert.Equal(finished, routine.IsFinished);
        }
    }

    [Fact]
    public void Several_routines_wait_on_one_thing_which_may_already_be_finished()
    {
        var owner = NewComponent();
        var shared = owner.StartRoutine(Steps(Wait.Frame));
        Routine[] waiters = [owner.StartRoutine(Steps(shared)), owner.StartRoutine(Steps(shared))];
        Assert.DoesNotContain(waiters, waiter => waiter.IsFinished);

        Loop.RunFrame();
        // The third waiter starts after the shared routine has finished and is done at once,
        // without another frame.
        Assert.All([.. waiters, owner.StartRoutine(Steps(shared))], waiter => Assert.True(waiter.IsFinished));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Failure_ends_the_whole_chain_and_is_logged_unless_taken(bool taken)
    {
        Exception? failure = null;
        var owner = NewComponent();
        // The exception arises two levels below the parent, and only the outermost routine has a
        // handler. With a handler the failure goes there and is not logged; without one it is
        // logged once.
        owner.StartRoutine(Traced("parent", Traced("child", Throwing())), taken ? e => failure = e : null);
        var bystander = owner.StartRoutine(Steps(Wait.Frame));

        Loop.RunFrame();
        Assert.Equal(["parent", "child", "child left", "parent left"], trace);
        Assert.Equal(taken ? "broken" : null, failure?.Message);
        Assert.Equal(taken ? 0 : 1, Errors.Count(line => line.Contains("broken")));
        // A routine of the same owner is untouched by its neighbour's failure.
        Assert.True(bystander.IsFinished);
    }

    [Fact]
    public void Waiting_for_something_that_fails_or_is_stopped_is_not_success()
    {
        // RunRoutine passes a handler and returns the failure, so each kind of bad ending can be
        // checked by type or message.
        Assert.Equal("broken", RunRoutine(Traced("a", NewComponent().StartRoutine(Throwing())))?.Message);
        Assert.IsType<IOException>(RunRoutine(Traced("b", Operation.InBackground(_ => throw new IOException()))));
        var stopped = NewComponent().StartRoutine(Steps(Wait.Frame));
        stopped.Stop();
        Assert.IsType<OperationCanceledException>(RunRoutine(Traced("c", stopped)));
        Assert.DoesNotContain(trace, step => step.EndsWith("done"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routine_ends_with_its_owner_and_its_whole_chain_is_disposed(bool fromInside)
    {
        var owner = NewComponent();
        owner.StartRoutine(Traced("parent", Traced("child", Wait.Frame, DestroyOwner(), Wait.Frame)));
        // From outside, the owner's object is destroyed before the first frame. From inside, the
        // chain destroys its own owner while it is being stepped. Both must leave the same trace,
        // the child disposed before the parent.
        if (!fromInside)
            owner.Owner.Destroy();

        RunFrames(3);
        Assert.Equal(["parent", "child", "child left", "parent left"], trace);
        Assert.Empty(Log);

        // An iterator's body runs only when stepped, so creating it above destroys nothing yet.
        IEnumerator DestroyOwner()
        {
            owner.Destroy();
            yield break;
        }
    }

    [Fact]
    public void Stopped_waiter_neither_fails_nor_swallows_a_failure()
    {
        var owner = NewComponent();
        owner.StartRoutine(Steps(owner.StartRoutine(Steps(Wait.Frame))));
        // The waiter belongs to the owner, but the routine it waits for belongs to another
        // component and survives the destruction. Its later failure has no waiter left to take it,
        // so it must be logged.
        owner.StartRoutine(Steps(NewComponent().StartRoutine(Throwing())));
        owner.Destroy();
        Assert.Empty(Log);

        Loop.RunFrame();
        Assert.Contains("broken", Assert.Single(Errors));
    }

    [Fact]
    public void Background_work_runs_on_another_thread_and_its_result_arrives_on_this_one_between_frames()
    {
        var (worker, listener) = (0, 0);
        var work = Operation.InBackground(_ => worker = Environment.CurrentManagedThreadId);
        work.WhenFinished(() => listener = Environment.CurrentManagedThreadId);
        var follower = NewComponent().StartRoutine(Steps(Wait.Until(() => listener != 0)));
        // Spinning does not turn the loop, so the work has ended but its result is still
        // undelivered.
        Assert.True(SpinWait.SpinUntil(() => !Loop.Background.IsRunning, 10_000));
        Assert.False(work.IsFinished);

        Assert.True(Loop.Idle(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        Assert.Equal(Environment.CurrentManagedThreadId, listener);
        // The follower ended without a frame: the delivery in Idle was enough to have its
        // condition looked at again.
        Assert.True(follower.IsFinished);
    }

    private static IEnumerator Throwing()
    {
        yield return Wait.Frame;
        throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// The finally block also runs when the iterator is disposed early, so "left" without "done"
    /// marks a routine that failed or was stopped.
    /// </summary>
    private IEnumerator Traced(string name, params object[] toYield)
    {
        trace.Add(name);
        try
        {
            foreach (var each in toYield)
                yield return each;
            trace.Add(name + " done");
        }
        finally
        {
            trace.Add(name + " left");
        }
    }
}
