/*
 * Runs async methods that return Routine on an owner behaviour and checks that they keep the same
 * timing and lifetime rules as iterator routines. A HeadlessHost drives time in fixed steps of 0.1
 * seconds, so frame numbers and the order of log entries are exact and can be compared as lists.
 * The private routines at the side of the tests write to a shared log or counter, and the tests
 * read it after stepping. Calling such a method only creates the routine; StartRoutine, or an
 * await inside a running routine, sets it going. Further tests cover stale handles, pooling, tasks
 * and plain async methods.
 */
using System.Collections;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Routines;

[Collection("Engine")]
public sealed class AsyncRoutineTests
{
    private const double Frame = 0.1;

    private sealed class Host : Behaviour
    {
        public bool Flag;
    }

    /// <summary>
    /// Needs a live HeadlessHost, since it creates a game object in the current scene.
    /// </summary>
    private static Host NewOwner() => new GameObject("owner").AddComponent<Host>();

    /// <summary>
    /// Iterated and Awaited each turn these values into a wait and must stay in step. Both treat an
    /// unlisted value as FixedStep, so a new member without its own case would pass while testing
    /// the wrong wait.
    /// </summary>
    public enum Waiting
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Until,
        UntilWithState,
        While,
        EndOfFrame,
        FixedStep,
    }

    [Theory]
    [InlineData(Waiting.NextFrame)]
    [InlineData(Waiting.GameSeconds)]
    [InlineData(Waiting.RealSeconds)]
    [InlineData(Waiting.Until)]
    [InlineData(Waiting.UntilWithState)]
    [InlineData(Waiting.While)]
    [InlineData(Waiting.EndOfFrame)]
    [InlineData(Waiting.FixedStep)]
    public void An_async_routine_waits_exactly_as_an_iterator_yielding_the_same_wait(Waiting waiting)
    {
        using var host = new HeadlessHost();
        // Half speed tells the two clocks apart: 0.25 game seconds take about 0.5 real seconds, or
        // five frames, while 0.25 real seconds take about three.
        Time.TimeScale = 0.5f;
        var owner = NewOwner();
        host.Step(Frame);
        var iterated = new List<(int, double)>();
        var awaited = new List<(int, double)>();
        owner.StartRoutine(Iterated(owner, waiting, iterated));
        owner.StartRoutine(Awaited(owner, waiting, awaited));
        // This step runs with the flag still false, so the conditional waits really have to hold
        // before it is raised.
        host.Step(Frame);
        owner.Flag = true;

        host.RunFor(2.5, Frame);

        // Checked first, because two empty logs would also be equal.
        Assert.Equal(3, iterated.Count);
        Assert.Equal(iterated, awaited);
    }

    private static IEnumerator Iterated(Host owner, Waiting waiting, List<(int, double)> log)
    {
        for (var i = 0; i < 3; i++)
        {
            yield return waiting switch
            {
                Waiting.NextFrame => null,
                Waiting.GameSeconds => new WaitForSeconds(0.25f),
                Waiting.RealSeconds => new WaitForSeconds(0.25f, TimeKind.Real),
                Waiting.Until or Waiting.UntilWithState => new WaitUntil(() => owner.Flag),
                Waiting.While => new WaitWhile(() => !owner.Flag),
                Waiting.EndOfFrame => Wait.EndOfFrame,
                _ => Wait.FixedStep,
            };
            log.Add((Time.FrameCount, Time.RealTime));
        }
    }

    /// <summary>
    /// The order inside the loop mirrors Iterated, wait first and log second, so each entry marks
    /// the frame in which a wait ended.
    /// </summary>
    private static async Routine Awaited(Host owner, Waiting waiting, List<(int, double)> log)
    {
        for (var i = 0; i < 3; i++)
        {
            switch (waiting)
            {
                case Waiting.NextFrame: await Wait.NextFrame; break;
                case Waiting.GameSeconds: await Wait.Seconds(0.25f); break;
                case Waiting.RealSeconds: await Wait.Seconds(0.25f, TimeKind.Real); break;
                case Waiting.Until: await Wait.Until(() => owner.Flag); break;
                case Waiting.UntilWithState: await Wait.Until(owner, static o => o.Flag); break;
                case Waiting.While: await Wait.While(owner, static o => !o.Flag); break;
                case Waiting.EndOfFrame: await Wait.EndOfFrame; break;
                default: await Wait.FixedStep; break;
            }
            log.Add((Time.FrameCount, Time.RealTime));
        }
    }

    [Fact]
    public void An_async_routine_does_nothing_until_started_then_runs_to_its_first_await()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var log = new List<string>();

        // Unlike a method returning Task, which runs at once to its first await, this call only
        // makes the routine; the log stays empty through half a second of frames.
        var routine = Logged(log, "a", 0.25f);
        host.RunFor(0.5, Frame);
        Assert.Empty(log);
        Assert.Equal(RoutineState.Created, routine.State);
        Assert.Equal(0, host.Engine.Routines.Count);

        // Starting runs the body before StartRoutine returns, so the first entry is there without
        // a step.
        var started = owner.StartRoutine(routine);
        Assert.Equal(routine, started);
        Assert.Equal(["a"], log);
        Assert.True(routine.IsRunning);
        Assert.Same(owner, routine.Owner);
        host.RunFor(0.5, Frame);

        Assert.Equal(["a", "a done"], log);
        Assert.Equal(RoutineState.Completed, routine.State);
        // A routine can be started once; a second run needs a new call of the method.
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(routine));
    }

    private static async Routine Logged(List<string> log, string name, float seconds)
    {
        log.Add(name);
        await Wait.Seconds(seconds);
        log.Add(name + " done");
    }

    [Fact]
    public void Awaiting_a_tween_goes_on_where_its_completion_callback_runs_and_a_kill_ends_the_wait_too()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var log = new List<string>();
        var mover = new GameObject("mover").Transform;
        var first = mover.TweenMoveX(1f, 0.3f).OnComplete(() => log.Add("first complete"));
        mover.TweenMoveY(1f, 0.3f).OnComplete(() => log.Add("second complete"));
        var endless = mover.TweenMoveZ(1f, 0.3f).SetLoops(-1);
        // The awaiter must go on right behind its own tween's callback. Both tweens end in frame
        // 3, so "first awaited 3" has to stand between the two completions rather than after them.
        owner.StartRoutine(AwaitTween(first, log, "first"));
        owner.StartRoutine(AwaitTween(endless, log, "endless"));

        host.RunFor(0.5, Frame);
        Assert.Equal(["first complete", "first awaited 3", "second complete"], log);

        // Killing resumes the awaiter inside the call, still in frame 5, with no step needed. An
        // endless tween would otherwise never release it.
        endless.Kill();
        Assert.Equal("endless awaited 5", log[^1]);
        owner.StartRoutine(AwaitTween(endless, log, "dead"));
        Assert.Equal("dead awaited 5", log[^1]); // a dead tween is no wait at all
    }

    private static async Routine AwaitTween(Tween tween, List<string> log, string name)
    {
        await Wait.For(tween);
        log.Add($"{name} awaited {Time.FrameCount}");
    }

    [Fact]
    public void An_awaited_routine_runs_inside_the_awaiting_one_which_goes_on_in_the_same_step()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var log = new List<string>();

        owner.StartRoutine(Outer(log));
        Assert.Equal(["outer", "a"], log);
        // Outer and the awaited Logged are both counted, so an awaited routine is a registered one
        // and not a plain nested call.
        Assert.Equal(2, host.Engine.Routines.Count);
        host.RunFor(1.0, Frame);

        Assert.Equal(["outer", "a", "a done", "b", "b done", "outer done"], log);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    private static async Routine Outer(List<string> log)
    {
        log.Add("outer");
        await Logged(log, "a", 0.2f);
        await Logged(log, "b", 0f);
        log.Add("outer done");
    }

    public enum Ending
    {
        OuterStopped,
        OwnerDisabled,
        InnerFaults,
    }

    [Theory]
    [InlineData(Ending.OuterStopped)]
    [InlineData(Ending.OwnerDisabled)]
    [InlineData(Ending.InnerFaults)]
    public void An_awaited_routine_stops_with_the_awaiting_one_and_its_fault_ends_both(Ending ending)
    {
        // The faulting case throws on purpose. With the usual setting the host would fail the
        // test, so exceptions are kept and counted through TakeExceptions instead.
        using var host = new HeadlessHost { FailOnExceptions = false };
        var owner = NewOwner();
        var log = new List<string>();
        var inner = Inner(log, fault: ending == Ending.InnerFaults);
        var outer = owner.StartRoutine(AwaitThenLog(inner, log));
        // Nobody started inner directly; awaiting it in the outer routine did, and it is now in
        // its 0.3 second wait.
        Assert.True(inner.IsRunning);

        // InnerFaults has no case because it needs no push: inner throws by itself during the run
        // below.
        switch (ending)
        {
            case Ending.OuterStopped: outer.Stop(); break;
            case Ending.OwnerDisabled: owner.Enabled = false; break;
        }
        host.RunFor(1.0, Frame);

        // Neither "inner done" nor "after" may appear, so both bodies were cut off at their
        // awaits.
        Assert.Equal(["inner"], log);
        var (outerState, innerState) = ending == Ending.InnerFaults
            ? (RoutineState.Faulted, RoutineState.Faulted)
            : (RoutineState.Stopped, RoutineState.Stopped);
        Assert.Equal((outerState, innerState), (outer.State, inner.State));
        Assert.Equal(ending == Ending.InnerFaults ? 1 : 0, host.Engine.TakeExceptions().Count); // reported once, by the inner
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    private static async Routine Inner(List<string> log, bool fault)
    {
        log.Add("inner");
        // The wait keeps the routine alive past StartRoutine, leaving time for the stop or the
        // disabling to come first.
        await Wait.Seconds(0.3f);
        if (fault) throw new InvalidOperationException("inner");
        log.Add("inner done");
    }

    private static async Routine AwaitThenLog(Routine routine, List<string> log)
    {
        await routine;
        log.Add("after");
    }

    /// <summary>
    /// What is done with the outdated handle. FinishedBeforeReuse subscribes while the record is
    /// still free, the others act once the newer run has it.
    /// </summary>
    public enum Control
    {
        Stop,
        StopThroughOwner,
        Finished,
        FinishedBeforeReuse,
        Await,
        Yield,
    }

    [Theory]
    [InlineData(Control.Stop, false)]
    [InlineData(Control.Stop, true)]
    [InlineData(Control.StopThroughOwner, false)]
    [InlineData(Control.StopThroughOwner, true)]
    [InlineData(Control.Finished, false)]
    [InlineData(Control.Finished, true)]
    [InlineData(Control.FinishedBeforeReuse, false)]
    [InlineData(Control.FinishedBeforeReuse, true)]
    [InlineData(Control.Await, false)]
    [InlineData(Control.Await, true)]
    [InlineData(Control.Yield, false)]
    [InlineData(Control.Yield, true)]
    public void A_stale_routine_handle_never_reaches_the_newer_run_that_reuses_its_record(Control control, bool iterator)
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var log = new List<string>();
        var old = iterator ? owner.StartRoutine(LoggedIterator(log, "old", 0.1f)) : owner.StartRoutine(Logged(log, "old", 0.1f));
        host.RunFor(0.5, Frame);
        Assert.Equal(RoutineState.Completed, old.State);
        // The old run is over but its record has not been taken yet. A handler added now must not
        // fire when the newer run in that record finishes.
        if (control == Control.FinishedBeforeReuse) old.Finished += _ => log.Add("stale finished");

        var fresh = iterator ? owner.StartRoutine(LoggedIterator(log, "new", 0.5f)) : owner.StartRoutine(Logged(log, "new", 0.5f));
        // Both handles point at the same record and must still compare unequal, or every use of
        // the old one would reach the new run.
        Assert.NotEqual(old, fresh);
        Assert.Equal(RoutineState.Ended, old.State); // its record now runs the newer one
        switch (control)
        {
            case Control.Stop: old.Stop(); break;
            case Control.StopThroughOwner: owner.StopRoutine(old); break;
            case Control.Finished: old.Finished += _ => log.Add("stale finished"); break;
            case Control.Await: owner.StartRoutine(AwaitThenLog(old, log)); break;
            case Control.Yield: owner.StartRoutine(YieldThenLog(old, log)); break;
        }

        Assert.False(old.IsRunning);
        Assert.Null(old.Owner);
        Assert.True(fresh.IsRunning);
        host.RunFor(1.0, Frame);
        // Waiting on an outdated handle must end without waiting for the newer run, so "after"
        // comes before "new done", which takes 0.5 seconds.
        var after = control is Control.Await or Control.Yield ? new[] { "after" } : [];
        Assert.Equal(["old", "old done", "new", .. after, "new done"], log);
        Assert.Equal(RoutineState.Completed, fresh.State);
    }

    /// <summary>
    /// Iterator twin of Logged with the same log entries, so one expected list serves both kinds.
    /// </summary>
    private static IEnumerator LoggedIterator(List<string> log, string name, float seconds)
    {
        log.Add(name);
        yield return Wait.Seconds(seconds);
        log.Add(name + " done");
    }

    private static IEnumerator YieldThenLog(Routine routine, List<string> log)
    {
        yield return routine;
        log.Add("after");
    }

    [Fact]
    public void Async_routines_are_pooled_so_a_warm_start_awaiting_waits_tweens_and_routines_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var mover = new GameObject("mover").Transform;
        var counter = new Counter();
        // One second is ample for a round: a frame, a 0.2 second tween and a 0.1 second wait. The
        // routines are finished and their records free again before the next round.
        void Round()
        {
            for (var i = 0; i < 20; i++) owner.StartRoutine(Busy(mover, counter));
            host.RunFor(1.0, Frame);
        }
        Round();
        Round(); // warm: records kept, lists grown

        // Counts allocations of this thread only, so the test holds for work done on the main
        // thread. Nothing but Round may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Three rounds of 20. Without this check, routines that never finished could also pass as
        // allocating nothing.
        Assert.Equal(60, counter.Done);
    }

    private sealed class Counter
    {
        public int Done;
    }

    private static async Routine Busy(Transform mover, Counter counter)
    {
        await Wait.NextFrame;
        await Wait.For(mover.TweenMoveX(1f, 0.2f));
        // True from the start, as the count never goes below zero; it is here to put a conditional
        // wait on the measured path. The static lambda gets the counter as state and so needs no
        // closure.
        await Wait.Until(counter, static c => c.Done >= 0);
        await Step(counter);
    }

    private static async Routine Step(Counter counter)
    {
        await Wait.Seconds(0.1f);
        counter.Done++;
    }

    [Fact]
    public void An_async_routine_awaiting_a_task_goes_on_on_the_main_thread_and_a_stopped_one_never_does()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var mainThread = Environment.CurrentManagedThreadId;
        // With this option SetResult does not run continuations inside itself on the worker
        // thread, so getting back to the main thread is up to the engine.
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new List<string>();
        var kept = owner.StartRoutine(AwaitTask(done.Task, log, "kept", mainThread));
        // Already waiting on the task when it is stopped, so the result arrives for a routine that
        // must no longer react.
        owner.StartRoutine(AwaitTask(done.Task, log, "stopped", mainThread)).Stop();

        _ = Task.Run(() => done.SetResult(7));
        Assert.True(host.PumpUntil(() => !kept.IsRunning));
        // The extra frames give a wrongly resumed "stopped" routine time to show up in the log.
        host.RunFor(0.2, Frame);

        Assert.Equal(["kept 7 on the main thread"], log);
        Assert.Equal(RoutineState.Completed, kept.State);
    }

    private static async Routine AwaitTask(Task<int> task, List<string> log, string name, int mainThread)
    {
        var value = await task;
        log.Add($"{name} {value} on {(Environment.CurrentManagedThreadId == mainThread ? "the main thread" : "another thread")}");
    }

    [Fact]
    public void Another_async_method_can_await_engine_waits_too()
    {
        using var host = new HeadlessHost();
        var mover = new GameObject("mover").Transform;

        // No owner and no StartRoutine: a method returning Task runs at once to its first await,
        // and the host's steps carry it on from there.
        var task = AwaitOutsideARoutine(mover);
        host.RunFor(0.4, Frame);
        // The two waits add up to 0.5 seconds, so the method must still be busy after 0.4 and done
        // by 0.8.
        Assert.False(task.IsCompleted);
        host.RunFor(0.4, Frame);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1f, mover.Position.X);
    }

    private static async Task AwaitOutsideARoutine(Transform mover)
    {
        await Wait.Seconds(0.25f);
        await Wait.For(mover.TweenMoveX(1f, 0.25f));
    }
}
