/*
 * Tests CoroutineController, which runs routines and delayed calls and tracks the keyed ones in a
 * registry. A test creates a HeadlessHost, starts something, then steps the host's clock by hand,
 * so frame counts and times can be checked exactly. A tracked routine first runs on the frame
 * after its start, and its finish callback receives true if it was stopped and false if it ended
 * by itself. Calls made without a key stay out of the registry, so they neither collide nor can be
 * looked up. The controller and Time are static, and a new host gives them a fresh state.
 */
using System.Collections;
using QuovanCoroutine;
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Kit.Tests.Foundation;

/// <summary>
/// The tests share static engine state, the coroutine registry and the time scale among it, so they
/// must not run in parallel with others in this collection.
/// </summary>
[Collection("Engine")]
public sealed class CoroutineControllerTests
{
    /// <summary>
    /// A routine started without a key gets the declaring class name followed by the method name.
    /// It is built the same way here.
    /// </summary>
    private const string CounterKey = nameof(CoroutineControllerTests) + nameof(Counter);

    /// <summary>
    /// xUnit creates a new instance for each test, so this list starts empty every time.
    /// </summary>
    private readonly List<string> _steps = new();

    /// <summary>
    /// Records one step per resume, so the list shows which routine ran and how often: Counter("a",
    /// 2) leaves a0 and a1. It ends on the resume after its last step.
    /// </summary>
    private IEnumerator Counter(string name, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            _steps.Add(name + i);
            yield return null;
        }
    }

    private IEnumerator Other()
    {
        yield return null;
    }

    [Fact]
    public void A_second_start_of_the_same_routine_is_refused_and_its_callback_never_runs()
    {
        using var host = new HeadlessHost();
        var sink = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;
        bool? firstStopped = null;
        var secondCalled = false;

        var first = CoroutineController.StartCoroutine(Counter("a", 2), onFinished: s => firstStopped = s);
        // The arguments differ but the generated key is the same, so this start is refused and
        // returns null.
        var second = CoroutineController.StartCoroutine(Counter("b", 2), onFinished: _ => secondCalled = true);
        host.RunFor(0.2);

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Equal(new[] { "a0", "a1" }, _steps);
        // False means the routine ran to its end. A null here would mean that the callback was
        // never called.
        Assert.False(firstStopped);
        Assert.False(secondCalled);
        Assert.Contains($"[CoroutineController] : Coroutine ALREADY exists! Key: {CounterKey}\nHint: You can override it or if you want multiple instances then give this coroutine a key!",
            sink.Messages(Stallvik.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void An_override_stops_the_first_which_hears_true_next_frame_while_the_second_runs()
    {
        using var host = new HeadlessHost();
        var finished = new List<(string Key, bool Stopped, int Frame)>();
        // The frame is captured inside the handler, which lets the test tell an event raised
        // during the stop from one raised a frame later.
        CoroutineController.CoroutineFinished += (c, stopped) => finished.Add((c.Key, stopped, Time.FrameCount));
        bool? firstStopped = null;
        bool? secondStopped = null;

        CoroutineController.StartCoroutine(Counter("a", 5), onFinished: s => firstStopped = s);
        // This frame runs a0, so the first routine is under way when it is overridden.
        host.Step();
        CoroutineController.StartCoroutine(Counter("b", 2), overrideIfExists: true, onFinished: s => secondStopped = s);

        Assert.Equal(new[] { (CounterKey, true, 1) }, finished); // raised at once by the stop
        // The event and the callback differ in timing: the event fires inside the stop, while
        // onFinished waits until the routine is next resumed.
        Assert.Null(firstStopped);
        host.Step();
        Assert.True(firstStopped);
        // The second frame adds b0 but no a1, so the stopped routine is resumed only to report its
        // end, not to do another step.
        Assert.Equal(new[] { "a0", "b0" }, _steps);

        host.RunFor(0.1);
        Assert.False(secondStopped);
        Assert.Equal(new[] { "a0", "b0", "b1" }, _steps);
        Assert.Equal(2, finished.Count);
        Assert.Equal((CounterKey, false), (finished[1].Key, finished[1].Stopped));
    }

    [Fact]
    public void Explicit_keys_let_instances_of_one_routine_run_side_by_side()
    {
        using var host = new HeadlessHost();
        // Both calls use the same routine, which would collide under the generated key. The
        // explicit keys keep them apart.
        CoroutineController.StartCoroutine(Counter("a", 1), "first");
        CoroutineController.StartCoroutine(Counter("b", 1), "second");
        host.Step();
        Assert.Equal(new[] { "a0", "b0" }, _steps);
    }

    [Fact]
    public void Running_is_true_from_the_start_through_the_one_frame_delay_and_false_once_ended()
    {
        using var host = new HeadlessHost();
        var ran = false;
        IEnumerator Instant()
        {
            ran = true;
            yield break;
        }

        Assert.False(CoroutineController.IsCoroutineRunning("instant"));
        CoroutineController.StartCoroutine(Instant(), "instant");
        // The key is registered by the start call itself, before the body has run, so a caller can
        // rely on this check straight away.
        Assert.True(CoroutineController.IsCoroutineRunning("instant"));
        Assert.False(ran);

        host.Step();
        Assert.True(ran);
        Assert.False(CoroutineController.IsCoroutineRunning("instant"));
        // The entry is removed as well as reported as ended. Otherwise the registry would grow and
        // the key would stay blocked.
        Assert.False(CoroutineController.Coroutines.ContainsKey("instant"));
    }

    [Fact]
    public void Stopping_by_key_ends_tracking_at_once_and_the_callback_hears_true_at_the_next_resume()
    {
        using var host = new HeadlessHost();
        var finished = new List<bool>();
        CoroutineController.CoroutineFinished += (_, stopped) => finished.Add(stopped);
        bool? stoppedFlag = null;

        CoroutineController.StartCoroutine(Counter("a", 100), "k", onFinished: s => stoppedFlag = s);
        // Three frames at 60 per second, which yields exactly the steps a0, a1 and a2.
        host.RunFor(3 / 60.0);
        CoroutineController.StopCoroutine("k");

        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        Assert.Equal(new[] { true }, finished);
        Assert.Null(stoppedFlag);
        host.Step();
        Assert.True(stoppedFlag);
        host.RunFor(0.5);
        Assert.Equal(new[] { "a0", "a1", "a2" }, _steps); // no step after the stop
        // Still a single entry: the later callback must not raise the finished event a second
        // time.
        Assert.Equal(new[] { true }, finished);
    }

    [Fact]
    public void Stopping_by_routine_uses_its_generated_key_and_unknown_keys_are_logged()
    {
        using var host = new HeadlessHost();
        var sink = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;

        Counter("a", 100).StartCoroutine();
        // This is a different enumerator with different arguments, yet it stops the one started
        // above, because stopping goes by the generated key and not by the instance.
        Counter("x", 1).StopCoroutine();
        CoroutineController.StopCoroutine("nope");
        // A null routine is ignored quietly. The check below allows one error, and that belongs to
        // the unknown key.
        CoroutineController.StopCoroutine((IEnumerator?)null);

        Assert.False(CoroutineController.IsCoroutineRunning(CounterKey));
        Assert.Equal(new[] { "[CoroutineController] : Coroutine does NOT exist! Key: nope" }, sink.Messages(Stallvik.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void The_routines_own_waits_are_honoured()
    {
        using var host = new HeadlessHost();
        double? doneAt = null;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f, TimeKind.Real);
            doneAt = host.Clock.Now;
        }

        CoroutineController.StartCoroutine(Body(), "waits");
        // With steps of 0.1 s the one-frame start delay is large enough to show up in the result.
        host.RunFor(2, 0.1);

        Assert.Equal(1.1, doneAt!.Value, 6); // one frame of delay, then the 1 s wait
    }

    [Fact]
    public void A_faulting_routine_reports_and_releases_its_key()
    {
        // The host would otherwise fail the test on the exception. Here it is collected so that it
        // can be checked.
        using var host = new HeadlessHost { FailOnExceptions = false };
        bool? stopped = null;
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        CoroutineController.StartCoroutine(Faulty(), "faulty", onFinished: s => stopped = s);
        host.RunFor(0.1);

        Assert.Contains(host.Engine.TakeExceptions(), e => e.Message == "boom");
        // A fault counts as an ending and not as a stop, so the callback hears false.
        Assert.False(stopped);
        Assert.False(CoroutineController.Coroutines.ContainsKey("faulty"));
        // The key must be free again after the fault, or this routine could not be started until
        // the engine was replaced.
        Assert.NotNull(CoroutineController.StartCoroutine(Faulty(), "faulty"));
    }

    /// <summary>
    /// A 1 s delay is measured in real or in game time. At a scale of 0.5 the game-time call needs
    /// 2 s, and at 0 it never fires, which the rows write as infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1.0)]
    [InlineData(1f, false, 1.0)]
    [InlineData(0.5f, true, 1.0)]
    [InlineData(0.5f, false, 2.0)]
    [InlineData(0f, true, 1.0)]
    [InlineData(0f, false, double.PositiveInfinity)]
    public void Delayed_calls_follow_game_or_real_time(float timeScale, bool ignoreTimeScale, double expectedAt)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        double? firedAt = null;

        CoroutineController.DoAfterGivenTime(1f, () => firedAt = host.Clock.Now, ignoreTimeScale: ignoreTimeScale);
        // These calls have no key and fire at exactly 1.0 s, without the extra frame that a
        // tracked routine waits before it starts.
        host.RunFor(3, 0.1);

        if (double.IsInfinity(expectedAt)) Assert.Null(firedAt);
        else Assert.Equal(expectedAt, firedAt!.Value, 6);
    }

    [Fact]
    public void A_time_scale_change_mid_delay_stretches_only_the_game_time_call()
    {
        using var host = new HeadlessHost();
        double? gameAt = null, realAt = null;
        CoroutineController.DoAfterGivenTime(1f, () => gameAt = host.Clock.Now, ignoreTimeScale: false);
        // Left out, ignoreTimeScale is true, so this call counts real time.
        CoroutineController.DoAfterGivenTime(1f, () => realAt = host.Clock.Now);

        host.RunFor(0.5, 0.1);
        Time.TimeScale = 0.25f; // the remaining 0.5 s of game time now takes 2 s
        host.RunFor(3, 0.1);

        Assert.Equal(1.0, realAt!.Value, 6);
        // Half a second passes at normal speed, and the other half takes 0.5 / 0.25 = 2 s, which
        // gives 2.5 s.
        Assert.Equal(2.5, gameAt!.Value, 6);
    }

    [Fact]
    public void Untracked_delayed_calls_never_collide()
    {
        using var host = new HeadlessHost();
        var calls = 0;
        void Action() => calls++;
        // Repeating the same delegate without a key is allowed. The three calls here and the one
        // through the extension method must all fire, which makes four.
        for (var i = 0; i < 3; i++) CoroutineController.DoAfterGivenTime(0.5f, Action);
        ((Action)Action).DoAfterGivenTime(0.5f);

        host.RunFor(1);

        Assert.Equal(4, calls);
        Assert.Empty(CoroutineController.Coroutines);
    }

    /// <summary>
    /// Guards the reuse of whatever the controller needs per call. A new closure, enumerator or
    /// boxed value on one of these paths makes the count of allocated bytes rise above zero.
    /// </summary>
    [Fact]
    public void Untracked_delayed_and_condition_calls_allocate_nothing_of_their_own_once_warm()
    {
        using var host = new HeadlessHost();
        var calls = new int[1];
        // The delegates are created once, outside Round, so that the test's own allocations do not
        // enter the measurement.
        Action call = () => calls[0]++;
        Func<bool> always = () => true;
        void Round()
        {
            for (var i = 0; i < 10; i++)
            {
                CoroutineController.DoAfterGivenTime(0.1f, call);
                CoroutineController.DoAfterGivenTime(0.1f, call, ignoreTimeScale: false);
                CoroutineController.DoAfterCondition(always, call);
                CoroutineController.DoAfterFixedUpdate(call);
            }
            // Long enough for the 0.1 s delays to fire, so a round leaves nothing pending for the
            // next one.
            host.RunFor(0.3);
        }
        // The first rounds pay for one-time costs such as growing collections. Only the third is
        // measured.
        Round();
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten passes of four calls make 40 per round, and three rounds make 120.
        Assert.Equal(120, calls[0]);
    }

    [Fact]
    public void A_delayed_call_with_a_state_runs_after_one_fixed_step_with_its_state_and_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var sums = new int[1];
        // Six rounds add two entries each, 12 in all. The capacity of 16 keeps the list from
        // growing, and so allocating, during the measured round.
        var seen = new List<int>(16); // the sum half a step after each round's calls, and after the round
        void Round()
        {
            // The static lambda cannot capture anything, so the array and the number travel in the
            // state tuple. A capturing lambda would allocate on each pass.
            for (var i = 1; i <= 10; i++) CoroutineController.DoAfterFixedUpdate((sums, i), static s => s.sums[0] += s.i);
            // Half a fixed step is too early for the calls to fire, so the sum noted next must
            // still be that of the previous round.
            host.Step(Time.FixedDeltaTime * 0.5);
            seen.Add(sums[0]);
            host.RunFor(Time.FixedDeltaTime * 2);
            seen.Add(sums[0]);
        }
        for (var warm = 0; warm < 5; warm++) Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A round adds 1 + 2 + ... + 10 = 55. Integer division gives the pairs: n = 0 yields 0, n
        // = 1 and 2 yield 55, n = 3 and 4 yield 110, up to 330 for n = 11.
        Assert.Equal(Enumerable.Range(0, 12).Select(n => 55 * ((n + 1) / 2)), seen);
    }

    [Fact]
    public void A_keyed_delay_with_override_restarts_and_the_first_action_never_fires()
    {
        using var host = new HeadlessHost();
        var fired = new List<(string Which, double At)>();

        CoroutineController.DoAfterGivenTime(10f, () => fired.Add(("first", host.Clock.Now)), "k", true, true);
        host.RunFor(5, 0.1);
        CoroutineController.DoAfterGivenTime(10f, () => fired.Add(("second", host.Clock.Now)), "k", true, true);
        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        // Runs to 25 s, well past 10.1 s, when the first action would have been due had the
        // override not replaced it.
        host.RunFor(20, 0.1);

        var only = Assert.Single(fired);
        Assert.Equal("second", only.Which);
        Assert.Equal(15.1, only.At, 6); // started at 5 s, one frame of delay, then 10 s
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
    }

    /// <summary>
    /// Without an override the running delay wins and the later request is dropped, action
    /// included, rather than queued behind it.
    /// </summary>
    [Fact]
    public void A_keyed_delay_without_override_keeps_the_first()
    {
        using var host = new HeadlessHost();
        var fired = new List<string>();
        CoroutineController.DoAfterGivenTime(1f, () => fired.Add("first"), "k");
        CoroutineController.DoAfterGivenTime(1f, () => fired.Add("second"), "k");
        host.RunFor(2);
        Assert.Equal(new[] { "first" }, fired);
    }

    /// <summary>
    /// The delay equals one fixed step: 0.02 s at half speed in game time lasts 0.04 s. At a scale
    /// of 0 only the real-time call fires, and infinity again stands for never.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, true, 0.02)]
    [InlineData(0.05f, 1f, true, 0.05)]
    [InlineData(0.02f, 0.5f, false, 0.04)]
    [InlineData(0.02f, 0f, true, 0.02)]
    [InlineData(0.02f, 0f, false, double.PositiveInfinity)]
    public void The_fixed_step_delay_lasts_one_fixed_step(float fixedDelta, float timeScale, bool ignoreTimeScale, double expectedAt)
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = fixedDelta;
        Time.TimeScale = timeScale;
        double? firedAt = null;

        CoroutineController.DoAfterFixedUpdate(() => firedAt = host.Clock.Now, ignoreTimeScale: ignoreTimeScale);
        // Steps of 0.01 s divide the expected times evenly, so the call can fire on the exact
        // moment.
        host.RunFor(0.5, 0.01);

        if (double.IsInfinity(expectedAt)) Assert.Null(firedAt);
        else Assert.Equal(expectedAt, firedAt!.Value, 6);
    }

    [Fact]
    public void A_keyed_fixed_step_delay_is_tracked_until_it_fires()
    {
        using var host = new HeadlessHost();
        var fired = 0;
        CoroutineController.DoAfterFixedUpdate(() => fired++, "fixed");
        // A fixed-step delay with a key is registered like any routine, so it can be queried until
        // it fires.
        Assert.True(CoroutineController.IsCoroutineRunning("fixed"));
        host.RunFor(0.1, 0.01);
        Assert.Equal(1, fired);
        Assert.False(CoroutineController.IsCoroutineRunning("fixed"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("cond")]
    public void A_condition_call_fires_once_on_the_first_frame_the_predicate_holds(string? key)
    {
        using var host = new HeadlessHost();
        var open = false;
        var fired = new List<int>();

        CoroutineController.DoAfterCondition(() => open, () => fired.Add(Time.FrameCount), key);
        host.RunFor(0.5);
        Assert.Empty(fired);
        // With a key the waiting call is listed. With null there is nothing to look up, and asking
        // for a null key answers false instead of throwing.
        Assert.Equal(key is not null, CoroutineController.IsCoroutineRunning(key));

        open = true;
        host.Step();
        // Read after the step, this is the number of the frame in which the predicate was first
        // true, and the call must have run in that same frame.
        var frame = Time.FrameCount;
        host.RunFor(0.5);

        Assert.Equal(new[] { frame }, fired);
        Assert.False(CoroutineController.IsCoroutineRunning(key));
    }

    /// <summary>
    /// Pins how generated keys are formed. Starting, overriding and stopping without a key all
    /// depend on two enumerators of one routine giving the same text.
    /// </summary>
    [Fact]
    public void Keys_name_the_declaring_class_and_the_routine()
    {
        IEnumerator Local()
        {
            yield break;
        }

        Assert.Equal(CounterKey, CoroutineController.GenerateKey(Counter("a", 1)));
        Assert.Equal(CoroutineController.GenerateKey(Counter("a", 1)), CoroutineController.GenerateKey(Counter("b", 9)));
        Assert.Equal(nameof(CoroutineControllerTests) + nameof(Other), CoroutineController.GenerateKey(Other()));
        // A local function is named after the class and itself. The method that contains it does
        // not appear in the key.
        Assert.Equal(nameof(CoroutineControllerTests) + "Local", CoroutineController.GenerateKey(Local()));
        Assert.Equal(nameof(CoroutineControllerTests) + nameof(HandWritten), CoroutineController.GenerateKey(new HandWritten()));
        // The enumerator is nested in the generic List, and the key carries neither the type
        // argument nor the arity.
        Assert.Equal("ListEnumerator", CoroutineController.GenerateKey(new List<int>().GetEnumerator()));
        Assert.Equal("", CoroutineController.GenerateKey("top-level".GetEnumerator())); // CharEnumerator has no declaring class
        Assert.Equal("", CoroutineController.GenerateKey(null));
    }

    [Fact]
    public void The_host_is_made_on_first_use_kept_across_level_loads_and_lists_running_keys()
    {
        using var host = new HeadlessHost();
        // The worker object must not exist before it is needed, so merely creating an engine adds
        // nothing to the world.
        Assert.Null(host.Engine.World.Find(CoroutineWorker.ObjectName));

        CoroutineController.StartCoroutine(Counter("a", 3), "listed");
        var worker = CoroutineWorker.Instance;
        Assert.Same(worker.GameObject, host.Engine.World.Find(CoroutineWorker.ObjectName));
        Assert.Equal(new[] { "listed" }, worker.ActiveCoroutines);

        // Done before the first frame, so all three steps below are run by a worker that has
        // outlived the unloading.
        host.Engine.World.UnloadLevelContent();
        host.RunFor(0.2);

        Assert.Same(worker, CoroutineWorker.Instance);
        Assert.True(worker.IsAlive());
        Assert.Equal(new[] { "a0", "a1", "a2" }, _steps);
        Assert.Empty(worker.ActiveCoroutines);
    }

    [Fact]
    public void A_fresh_engine_starts_with_an_empty_registry_and_a_new_host()
    {
        CoroutineWorker oldWorker;
        // This host is disposed while "k" still has most of its 100 steps left, so the registry is
        // not empty when the engine goes away.
        using (var first = new HeadlessHost())
        {
            CoroutineController.StartCoroutine(Counter("a", 100), "k");
            first.Step();
            oldWorker = CoroutineWorker.Instance;
        }

        using var host = new HeadlessHost();
        Assert.Empty(CoroutineController.Coroutines);
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        // A leftover entry from the first engine would make this start return null.
        Assert.NotNull(CoroutineController.StartCoroutine(Counter("b", 1), "k"));
        Assert.NotSame(oldWorker, CoroutineWorker.Instance);
        Assert.Same(host.Engine.World, CoroutineWorker.Instance.GameObject.World);
    }

    /// <summary>
    /// An enumerator written as a class instead of an iterator method. It serves only to check its
    /// key, so it has no elements.
    /// </summary>
    private sealed class HandWritten : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}
