/*
 * Pins down when tween callbacks run, how often and in what order, and what Kill, Complete, Pause,
 * Restart and From do to the value. Most tests write callback names to a log or count them, step a
 * headless host in frames of 0.1 s, and compare the log and the value with what the timing
 * predicts. Logged builds a tween that records its callbacks, and Folded shortens such a log so
 * that the number of frames does not matter. Calls such as Complete, Restart and From act at once,
 * so some results are checked before the next frame runs.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenCallbackTests
{
    private const double Frame = 0.1;

    /// <summary>
    /// Linear easing makes the value predictable from the time: 10 units in 1 s stand at 5 after
    /// 0.5 s. A test that sets one of these callbacks again replaces the one given here.
    /// </summary>
    private static ValueTweener<float> Logged(List<string> log, Func<float> get, Action<float> set, float end, float duration) =>
        Tween.To(get, set, end, duration).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start"))
            .OnPlay(() => log.Add("play"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

    /// <summary>The log with runs of "update" folded into one.</summary>
    private static List<string> Folded(List<string> log)
    {
        var folded = new List<string>();
        // Only neighbouring updates are merged. An update that follows another event is kept, so
        // its place in the order can still be checked.
        foreach (var entry in log)
            if (!(entry == "update" && folded.Count > 0 && folded[^1] == "update")) folded.Add(entry);
        return folded;
    }

    [Fact]
    public void Callbacks_run_in_order_and_each_as_often_as_it_should()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0f;
        double? startedAt = null;
        // This OnStart takes the place of the one from Logged, which is why it writes "start"
        // itself and the log still holds that entry only once.
        Logged(log, () => v, x => v = x, 1f, 0.3f).SetDelay(0.2f).SetLoops(2).OnStart(() =>
        {
            log.Add("start");
            startedAt = host.Clock.Now;
        });

        host.RunFor(0.1, Frame);
        Assert.Empty(log); // nothing at all during the delay

        host.RunFor(2.0, Frame);

        // The delay counts once, before the first loop. The tween starts at 0.2 s, and two loops
        // of 0.3 s bring it to 0.8 s.
        Assert.Equal(0.2, startedAt!.Value, 6);
        Assert.Equal(new[] { "start", "play", "update", "step", "update", "step", "complete", "kill" }, Folded(log));
        Assert.Equal(7, log.Count(e => e == "update")); // one per step from the start at 0.2 s to the end at 0.8 s
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_runs_only_on_kill()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0f;
        var tween = Logged(log, () => v, x => v = x, 10f, 1f);
        host.RunFor(0.5, Frame);

        tween.Kill();
        tween.Kill(); // a second kill does nothing
        host.RunFor(1.0, Frame);

        Assert.Equal(5f, v, 4);
        Assert.False(tween.IsActive);
        Assert.DoesNotContain("complete", log);
        Assert.Single(log, e => e == "kill");
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_then_completes_then_kills()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0f;
        // At 0.5 s the first of the three loops is half done, so completing has three step ends to
        // report, yet complete and kill follow only once, after the last of them.
        var tween = Logged(log, () => v, x => v = x, 10f, 1f).SetLoops(3);
        host.RunFor(0.5, Frame);

        tween.Kill(complete: true);

        Assert.Equal(10f, v);
        // The loops left are each ended in turn; the last one's end is an update like any other step's.
        Assert.Equal(new[] { "start", "play", "update", "step", "step", "update", "step", "complete", "kill" }, Folded(log));
    }

    [Fact]
    public void Complete_before_the_start_starts_it_and_lands_on_the_end()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 2f;
        var tween = Logged(log, () => v, x => v = x, 10f, 1f).SetDelay(5f);

        // No frame has run and the delay is still open, so the whole life of the tween, from start
        // to kill, takes place inside this call.
        tween.Complete();

        Assert.Equal(10f, v);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive); // auto-kill
        Assert.Equal(new[] { "start", "play", "update", "step", "complete", "kill" }, Folded(log));
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0f;
        double? completedAt = null;
        // The new OnComplete replaces the logging one, so "complete" does not appear in this log
        // and the time is recorded instead.
        var tween = Logged(log, () => v, x => v = x, 10f, 1f).OnComplete(() => completedAt = host.Clock.Now)
            .OnPause(() => log.Add("pause"));
        host.RunFor(0.5, Frame);

        tween.Pause();
        host.RunFor(1.0, Frame);
        Assert.Equal(5f, v, 4);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        host.RunFor(1.0, Frame);
        // 0.5 s played, 1.0 s paused and 0.5 s left to play end at 2.0 s; the paused time does not
        // count towards the duration.
        Assert.Equal(2.0, completedAt!.Value, 6);
        Assert.Equal(2, log.Count(e => e == "play")); // at the start and on resuming
        Assert.Single(log, e => e == "pause");
    }

    [Fact]
    public void Restart_plays_again_from_the_captured_start_without_a_second_on_start()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0f;
        double? completedAt = null;
        var tween = Logged(log, () => v, x => v = x, 10f, 1f).OnComplete(() => completedAt = host.Clock.Now);
        host.RunFor(0.5, Frame);

        tween.Restart();
        // Restart writes the captured start value at once, before any frame. The full second then
        // runs again, from 0.5 s to 1.5 s.
        Assert.Equal(0f, v);
        host.RunFor(1.0, Frame);

        Assert.Equal(1.5, completedAt!.Value, 6);
        Assert.Single(log, e => e == "start");
    }

    [Fact]
    public void Without_auto_kill_a_completed_tween_stays_alive_and_can_be_restarted()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var completions = 0;
        // With auto-kill off the tween outlives its completion, so Restart can run it again and
        // OnComplete is called a second time. It then stays active until it is killed by hand.
        var tween = Tween.To(() => v, x => v = x, 10f, 0.5f).SetAutoKill(false).OnComplete(() => completions++);
        host.RunFor(1.0, Frame);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        host.RunFor(0.2, Frame);
        Assert.InRange(v, 0.1f, 9.9f);
        host.RunFor(1.0, Frame);
        Assert.Equal(2, completions);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_tween_goes_on()
    {
        // The exceptions here are thrown on purpose, so the host must not fail on them; the test
        // collects them through TakeExceptions.
        using var host = new HeadlessHost { FailOnExceptions = false };
        float v = 0f;
        var completed = false;
        Tween.To(() => v, x => v = x, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);

        host.RunFor(1.0, Frame);

        Assert.True(completed);
        Assert.Equal(1f, v);
        Assert.All(host.Engine.TakeExceptions(), e => Assert.Equal("boom", e.Message));
    }

    [Fact]
    public void A_throwing_setter_is_reported_once_and_its_tween_dropped()
    {
        using var host = new HeadlessHost { FailOnExceptions = false };
        var tween = Tween.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        float other = 0f;
        Tween.To(() => other, x => other = x, 1f, 0.5f);

        host.RunFor(1.0, Frame);

        Assert.False(tween.IsActive);
        // The tween would have been stepped about ten times in this second. A single exception
        // shows that it was dropped at the first failure.
        Assert.Single(host.Engine.TakeExceptions());
        Assert.Equal(1f, other); // the others were not disturbed
    }

    [Fact]
    public void A_callback_may_kill_its_own_tween()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var completed = false;
        // Declared before it is assigned so that the callback can refer to its own tween. The
        // limit of 2.5 lies between the frame values 2 and 3, so rounding cannot change the frame
        // in which the kill happens; the value then stays at 3.
        ValueTweener<float>? tween = null;
        tween = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (v >= 2.5f) tween?.Kill(); })
            .OnComplete(() => completed = true);

        host.RunFor(2.0, Frame);

        Assert.False(completed);
        Assert.Equal(3f, v, 4);
    }

    [Fact]
    public void From_jumps_to_the_given_start_now_and_tweens_back_to_the_current_value()
    {
        using var host = new HeadlessHost();
        float a = 5f, b = 5f, c = 5f;
        // From without a value swaps the ends: a jumps to 1 and returns to 5. With relative, the
        // given 2 is added to the current value, so b jumps to 7 and returns to 5. From(1f)
        // replaces only the start, so c still ends at 9.
        Tween.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).From();
        Tween.To(() => b, x => b = x, 2f, 1f).SetEase(Ease.Linear).From(relative: true);
        Tween.To(() => c, x => c = x, 9f, 1f).SetEase(Ease.Linear).From(1f);
        Assert.Equal((1f, 7f, 1f), (a, b, c)); // before any frame

        host.RunFor(0.5, Frame);
        Assert.Equal(3f, a, 4); // 1 → 5
        Assert.Equal(6f, b, 4); // 7 → 5
        Assert.Equal(5f, c, 4); // 1 → 9

        host.RunFor(0.5, Frame);
        Assert.Equal((5f, 5f, 9f), (a, b, c));
    }

    [Fact]
    public void Relative_mode_adds_the_end_value_to_the_start()
    {
        using var host = new HeadlessHost();
        int coins = 100;
        var tween = Tween.To(() => coins, x => coins = x, 50, 1f).SetRelative();
        host.RunFor(0.5, Frame);
        // Once the tween has started, EndValue reads as an absolute number, 100 + 50 = 150, and no
        // longer as the 50 that was passed in.
        Assert.Equal(100, tween.StartValue);
        Assert.Equal(150, tween.EndValue);
        host.RunFor(0.5, Frame);
        Assert.Equal(150, coins);
    }
}
