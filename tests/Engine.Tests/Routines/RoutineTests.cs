/*
 * Checks how routines, meaning enumerators run by the engine on behalf of a Behaviour, advance,
 * wait, finish, stop and fault. Each test creates a HeadlessHost, hangs routines on owners, drives
 * frames by hand with Step or RunFor and then compares what was logged with what the frame order
 * demands. The host has to exist before an owner is made, and the tests share the "Engine"
 * collection because Time and the engine are reached through static state. Most bodies come from
 * After, which yields one wait and then runs a callback, so the moment of the callback is the
 * moment the wait ended.
 */
using System.Collections;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tests.Routines;

[Collection("Engine")]
public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static Behaviour NewOwner() => new GameObject("owner").AddComponent<Host>();

    [Theory]
    [InlineData(1f, 1.0, 1.0)]   // normal speed: game and real time agree
    [InlineData(0.5f, 2.0, 1.0)] // half speed: a 1 s game wait takes 2 s of real time, a real wait still 1 s
    [InlineData(0f, double.PositiveInfinity, 1.0)] // paused: game waits never end
    public void Game_and_real_time_waits_follow_their_own_clock(float timeScale, double gameWaitEndsAt, double realWaitEndsAt)
    {
        using var host = new HeadlessHost();
        // Set after the host exists and before either routine starts, so both waits run under the
        // scale from their first frame.
        Time.TimeScale = timeScale;
        double? gameDone = null, realDone = null;
        var owner = NewOwner();
        owner.StartRoutine(After(new WaitForSeconds(1f), () => gameDone = host.Clock.Now));
        owner.StartRoutine(After(new WaitForSeconds(1f, TimeKind.Real), () => realDone = host.Clock.Now));

        // Thirty steps of 0.1 s. At half speed a step adds 0.05 s of game time, so the 1 s game
        // wait needs 20 steps and ends at 2.0 on the host's clock.
        host.RunFor(3.0, 0.1);

        Assert.Equal(realWaitEndsAt, realDone!.Value, 6);
        // An infinite end time stands for a callback that must not have run at all, so there is no
        // value to compare.
        if (double.IsInfinity(gameWaitEndsAt)) Assert.Null(gameDone);
        else Assert.Equal(gameWaitEndsAt, gameDone!.Value, 6);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_one_second()
    {
        using var host = new HeadlessHost();
        var done = false;
        NewOwner().StartRoutine(After(new WaitForSeconds(1f), () => done = true));
        // Leaves the wait one frame short. The next Step is the sixtieth, and the wait must end
        // there even though sixty float additions of 1/60 need not sum to exactly 1.
        host.RunFor(59.0 / 60.0);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_exactly_one_frame()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        IEnumerator Body()
        {
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
        }
        // Moves the frame count to 1 before the routine starts, so the check straight after
        // StartRoutine shows that the first part ran inside that call and not in a later frame.
        host.Step();
        var routine = NewOwner().StartRoutine(Body());
        Assert.Equal(new[] { 1 }, frames);
        host.Step();
        host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, frames);
        Assert.Equal(RoutineState.Completed, routine.State);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_routines_can_wait_for_routines()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitForSeconds(0.5f);
            log.Add("inner done");
        }
        IEnumerator Outer(Routine other)
        {
            yield return Inner();
            log.Add("outer after inner");
            yield return other;
            log.Add("outer after other");
        }
        var owner = NewOwner();
        var other = owner.StartRoutine(After(new WaitForSeconds(2f), () => log.Add("other")));
        owner.StartRoutine(Outer(other));

        // After 1 s Inner's half second is over but the other routine's 2 s are not, so Outer is
        // parked on `yield return other`. The next 1.5 s bring the total to 2.5 s and release
        // both.
        host.RunFor(1.0);
        Assert.Equal(new[] { "inner", "inner done", "outer after inner" }, log);
        host.RunFor(1.5);
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "other", "outer after other" }, log);
    }

    [Fact]
    public void Stop_is_final_and_raises_finished_once()
    {
        using var host = new HeadlessHost();
        var finished = new List<RoutineState>();
        var ran = false;
        var routine = NewOwner().StartRoutine(After(new WaitForSeconds(1f), () => ran = true));
        // The handler reads the state during the event, so the test also shows that the state is
        // already Stopped when Finished is raised.
        routine.Finished += r => finished.Add(r.State);

        routine.Stop();
        routine.Stop();
        // Runs past the 1 s wait, so a routine that was still scheduled would have set `ran`.
        host.RunFor(2);

        Assert.False(ran);
        Assert.Equal(new[] { RoutineState.Stopped }, finished);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Until_fixed_and_end_of_frame_waits_resume_at_their_points_of_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var flag = false;
        var owner = new GameObject("o").AddComponent<LateLogger>();
        owner.Log = log;
        owner.StartRoutine(After(new WaitUntil(() => flag), () => log.Add("until")));
        owner.StartRoutine(After(Wait.EndOfFrame, () => log.Add("end")));
        owner.StartRoutine(After(Wait.FixedStep, () => log.Add("fixed")));

        // Long enough for one fixed step. The flag is still false, so the WaitUntil routine stays
        // parked and is missing from the first log.
        host.Step(0.02);
        Assert.Equal(new[] { "fixed", "late", "end" }, log);
        flag = true;
        // With the flag now true, "until" has to land before "late": the condition is looked at
        // earlier in the frame than LateUpdate.
        host.Step(0.001);
        Assert.Equal(new[] { "fixed", "late", "end", "until", "late" }, log);
    }

    [Fact]
    public void A_throwing_routine_faults_alone()
    {
        // Without this the host would turn the routine's exception into a failing step, and the
        // test could not go on to look at the other routine.
        using var host = new HeadlessHost { FailOnExceptions = false };
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }
        var bad = NewOwner().StartRoutine(Bad());
        var good = NewOwner().StartRoutine(After(new WaitForSeconds(0.1f), () => { }));
        host.RunFor(0.2);
        Assert.Equal(RoutineState.Faulted, bad.State);
        Assert.Equal(RoutineState.Completed, good.State);
        Assert.Single(host.Engine.TakeExceptions());
    }

    [Fact]
    public void Stopping_an_owners_routines_stops_each_once_oldest_first_and_no_one_elses()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var other = NewOwner().StartRoutine(After(new WaitForSeconds(9f), () => { }));
        var stopped = new List<string>();
        var routines = new[] { "a", "b", "c" }.Select(name => (name, owner.StartRoutine(After(new WaitForSeconds(9f), () => { })))).ToList();
        // Stopped before the handlers are attached, so "b" would show up in the list if
        // StopAllRoutines finished it a second time.
        routines[1].Item2.Stop(); // one that already left
        Routine? late = null;
        foreach (var (name, routine) in routines)
            routine.Finished += r =>
            {
                stopped.Add(name);
                // One started by a stop's callback belongs to the owner too, and goes the same way.
                if (name == "c") late = owner.StartRoutine(After(new WaitForSeconds(9f), () => { }));
            };

        owner.StopAllRoutines();

        Assert.Equal(["a", "c"], stopped);
        Assert.Equal(RoutineState.Stopped, late?.State);
        Assert.True(other.IsRunning);
        // The one routine left is the other owner's; `late`, started while the stopping was under
        // way, is gone as well.
        Assert.Equal(1, host.Engine.Routines.Count);
    }

    /// <summary>
    /// Being an iterator, its body does not run when it is called; starting the routine runs it up
    /// to the yield, and `then` runs once the wait is over.
    /// </summary>
    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Marks the LateUpdate point of each frame, so that routine callbacks can be placed before or
    /// after it.
    /// </summary>
    private sealed class LateLogger : Behaviour
    {
        public List<string> Log { get; set; } = new();

        protected internal override void LateUpdate() => Log.Add("late");
    }
}
