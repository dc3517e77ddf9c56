/*
 * Pins when tweens and delayed calls start, move and finish, against both game time and real time.
 * Tests run a HeadlessHost in frames of a fixed length, mostly 0.1 s, so moments and values can be
 * worked out by hand and compared closely. Callbacks note the host clock, or Time.RealTime in the
 * TweenMaker behaviour, which makes its tween from inside a frame. The last tests cover start
 * values, elapsed time, rejected settings and a tween of no length.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

/// <summary>
/// Time.TimeScale is static, so a test that changes it must not run alongside others that depend on
/// it; sharing a collection makes them run one after another.
/// </summary>
[Collection("Engine")]
public sealed class TweenTimingTests
{
    private const double Frame = 0.1;

    [Theory]
    [InlineData(1f, 0.5, 1.5)]   // normal speed: game and real time agree
    [InlineData(0.5f, 1.0, 3.0)] // half speed: game-time tweens take twice as long in real time
    [InlineData(0f, double.NaN, double.NaN)] // paused game: game-time tweens never start
    public void Game_time_tweens_follow_the_time_scale_and_real_time_tweens_do_not(float timeScale, double gameStart, double gameEnd)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        // Nullable, so that a callback that never ran can be told from one that ran at time 0.
        double? gameStarted = null, gameCompleted = null, realStarted = null, realCompleted = null;
        float game = 0f, real = 0f;
        Tween.To(() => game, v => game = v, 1f, 1f).SetDelay(0.5f)
            .OnStart(() => gameStarted = host.Clock.Now).OnComplete(() => gameCompleted = host.Clock.Now);
        Tween.To(() => real, v => real = v, 1f, 1f).SetDelay(0.5f).SetTime(TimeKind.Real)
            .OnStart(() => realStarted = host.Clock.Now).OnComplete(() => realCompleted = host.Clock.Now);

        // Four seconds outlast the slowest case, which ends at 3 s.
        host.RunFor(4.0, Frame);

        Assert.Equal(0.5, realStarted!.Value, 6);
        Assert.Equal(1.5, realCompleted!.Value, 6);
        if (double.IsNaN(gameStart))
        {
            Assert.Null(gameStarted);
            Assert.Equal(0f, game);
        }
        else
        {
            Assert.Equal(gameStart, gameStarted!.Value, 6);
            Assert.Equal(gameEnd, gameCompleted!.Value, 6);
        }
    }

    [Theory]
    [InlineData(null, 0.5f, 1.0)]           // the default, as for every tween: game time, so half speed doubles the wait
    [InlineData(TimeKind.Game, 0.5f, 1.0)]
    [InlineData(TimeKind.Real, 0f, 0.5)]    // real time: it fires even while the game is paused
    public void Delayed_calls_wait_on_game_time_unless_told_to_run_on_real_time(TimeKind? time, float timeScale, double firesAt)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        var fired = new List<double>();
        if (time is { } kind) Tween.DelayedCall(0.5f, () => fired.Add(host.Clock.Now), kind);
        else Tween.DelayedCall(0.5f, () => fired.Add(host.Clock.Now));

        host.RunFor(3.0, Frame);

        // The run goes on long after the call is due, so this also proves that it fires only once.
        Assert.Equal(firesAt, Assert.Single(fired), 6);
    }

    [Fact]
    public void A_killed_delayed_call_never_runs()
    {
        using var host = new HeadlessHost();
        var fired = false;
        var call = Tween.DelayedCall(0.5f, () => fired = true);
        // Stops short of the 0.5 s wait, so the kill comes while the call is still pending; the
        // run after it passes the due moment.
        host.RunFor(0.3, Frame);
        call.Kill();
        host.RunFor(1.0, Frame);
        Assert.False(fired);
    }

    [Fact]
    public void Values_follow_the_ease_between_the_ends()
    {
        using var host = new HeadlessHost();
        float linear = 0f, eased = 0f;
        Tween.To(() => linear, v => linear = v, 10f, 1f).SetEase(Ease.Linear);
        Tween.To(() => eased, v => eased = v, 10f, 1f); // the default ease: out-quad

        host.RunFor(0.5, Frame);
        Assert.Equal(5f, linear, 4);
        // Out-quad at half way is 1 - 0.5 * 0.5 = 0.75, which is 7.5 of 10.
        Assert.Equal(7.5f, eased, 4);

        host.RunFor(0.5, Frame);
        // No tolerance here: the last step must write the end value itself, not a sum that comes
        // close to it.
        Assert.Equal(10f, linear);
        Assert.Equal(10f, eased);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var maker = new GameObject("maker").AddComponent<TweenMaker>();
        host.RunFor(0.3, Frame); // the maker makes its tween in its first update, at 0.1 s

        Assert.Equal(0.1, maker.MadeAt!.Value, 6);
        // Updates happen at 0.1, 0.2 and 0.3 s, and the tween moves in the last two: 0.2 of 0.5 s
        // is 0.4.
        Assert.Equal(0.4f, maker.Value, 4); // two frames of movement (0.2 s), not three

        host.RunFor(0.5, Frame);
        Assert.Equal(0.6, maker.CompletedAt!.Value, 6); // exactly its duration after it was made
    }

    [Fact]
    public void A_tween_started_when_another_completes_adds_exactly_its_own_time()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        double? secondDone = null;
        Tween.To(() => v, x => v = x, 1f, 0.5f).OnComplete(() =>
            Tween.To(() => v, x => v = x, 2f, 1f).SetDelay(0.2f).OnComplete(() => secondDone = host.Clock.Now));

        host.RunFor(3.0, Frame);

        Assert.Equal(0.5 + 0.2 + 1.0, secondDone!.Value, 6);
    }

    [Fact]
    public void Value_tweens_of_every_kind_pass_the_middle_and_land_on_the_end()
    {
        using var host = new HeadlessHost();
        var v2 = Vector2.Zero;
        var v4 = Vector4.Zero;
        var color = Color.Black;
        var rotation = Quaternion.Identity;
        var count = 0;
        Tween.To(() => v2, x => v2 = x, new Vector2(2f, -4f), 1f).SetEase(Ease.Linear);
        Tween.To(() => v4, x => v4 = x, new Vector4(1f, 2f, 3f, 4f), 1f).SetEase(Ease.Linear);
        Tween.To(() => color, x => color = x, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // The rotation is checked by its angle from identity, since half of a 90 degree turn is
        // simply 45 degrees.
        Tween.To(() => rotation, x => rotation = x, Rotation.Euler(0f, 0f, 90f), 1f).SetEase(Ease.Linear);
        Tween.To(() => count, x => count = x, 1001, 1f).SetEase(Ease.Linear);

        host.RunFor(0.5, Frame);
        Assert.Equal(new Vector2(1f, -2f), v2);
        Assert.Equal(new Vector4(0.5f, 1f, 1.5f, 2f), v4);
        // Alpha is blended like the other channels, from 1 in black to 0, so it stands at 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), color);
        Assert.Equal(45f, Rotation.Angle(Quaternion.Identity, rotation), 0.01f);
        Assert.Equal(501, count); // 500.5 rounds away from zero

        host.RunFor(0.5, Frame);
        Assert.Equal(new Vector2(2f, -4f), v2);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), color);
        Assert.Equal(1001, count);
    }

    [Fact]
    public void Start_values_are_read_when_the_delay_is_over()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("mover").Transform;
        t.TweenMoveX(10f, 1f).SetDelay(1f).SetEase(Ease.Linear);

        host.RunFor(0.5, Frame);
        t.Position = new Vector3(4f, 0f, 0f); // moved by someone else while the tween waits
        host.RunFor(1.0, Frame);

        // The clock is at 1.5 s, which is 0.5 s past the delay: 4 + 0.5 * (10 - 4) = 7. A start
        // value read at creation would have given 5.
        Assert.Equal(7f, t.Position.X, 4); // halfway from 4 (where it was at the start) to 10
    }

    [Fact]
    public void Elapsed_counts_the_delay_and_the_tween_own_clock()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.5f;
        float v = 0f;
        var tween = Tween.To(() => v, x => v = x, 1f, 2f).SetDelay(0.5f);
        // One real second at half speed is 0.5 s for the tween, exactly its delay. It must count
        // as started on that boundary and not one frame later.
        host.RunFor(1.0, Frame);
        Assert.Equal(0.5f, tween.Elapsed, 4);
        Assert.True(tween.HasStarted);
    }

    [Fact]
    public void Bad_settings_fail_with_clear_errors()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => v, x => v = x, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => v, x => v = x, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, x => v = x, 1f, 1f));
        var tween = Tween.To(() => v, x => v = x, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        // -1 is the one negative count allowed, meaning endless, so the check has to reject -2
        // without rejecting all negatives.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // The cast makes an Ease that has no named member; it must be refused when it is set, not
        // later during a step.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)999));

        // One step is enough to make the tween play, and from then on its delay and relative mode
        // are fixed.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f)); // too late once it plays
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_at_its_first_step()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var completed = 0;
        // Endless loops of no length could never use up the time of a step, so such a tween has to
        // complete once instead of looping.
        Tween.To(() => v, x => v = x, 3f, 0f).SetLoops(-1).OnComplete(() => completed++);
        host.Step();
        Assert.Equal(3f, v);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Makes one tween from within Update and records when it was made and when it completed, both
    /// in real time.
    /// </summary>
    private sealed class TweenMaker : Behaviour
    {
        public double? MadeAt;
        public double? CompletedAt;
        public float Value;

        protected internal override void Update()
        {
            // Update runs again on later frames, and MadeAt doubles as the flag that keeps it from
            // making a second tween.
            if (MadeAt is not null) return;
            MadeAt = Time.RealTime;
            Tween.To(() => Value, v => Value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => CompletedAt = Time.RealTime);
        }
    }
}
