/*
 * Pins how looping value tweens behave over time: where the value stands within a loop, when step
 * and completion callbacks run, and how easing and snapping shape it. A test opens a HeadlessHost,
 * makes a tween whose getter and setter close over a local, moves time on with RunFor or Step,
 * then reads the local. The host must exist before the tween is made, since it supplies the time
 * that the tween is stepped with.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenLoopTests
{
    private const double Frame = 0.05;

    [Theory]
    [InlineData(LoopType.Restart, 0.5, 5f)]
    [InlineData(LoopType.Restart, 1.5, 5f)]   // jumped back to 0 at 1 s
    [InlineData(LoopType.Restart, 2.25, 2.5f)]
    [InlineData(LoopType.Restart, 3.5, 10f)]  // ended on the end value
    [InlineData(LoopType.Yoyo, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, 1.25, 7.5f)]   // on the way back
    [InlineData(LoopType.Yoyo, 2.25, 2.5f)]   // forward again
    [InlineData(LoopType.Yoyo, 3.5, 10f)]     // three loops end forward
    [InlineData(LoopType.Incremental, 0.5, 5f)]
    [InlineData(LoopType.Incremental, 1.5, 15f)]
    [InlineData(LoopType.Incremental, 2.5, 25f)]
    [InlineData(LoopType.Incremental, 3.5, 30f)]
    public void Three_loops_of_each_kind(LoopType loopType, double at, float expected)
    {
        using var host = new HeadlessHost();
        float v = 0f;
        // Incremental loops add the 10 units of one loop to the next, so 1.5 s gives 10 + 5 = 15.
        // A run of 3.5 s outlasts the three loops and shows the resting value.
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, loopType);
        host.RunFor(at, Frame);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void An_even_number_of_yoyo_loops_ends_where_it_began()
    {
        using var host = new HeadlessHost();
        float scale = 1f;
        var steps = 0;
        var completed = 0;
        Tween.To(() => scale, x => scale = x, 1.2f, 0.2f).SetLoops(4, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);

        host.RunFor(0.4, Frame);
        Assert.Equal(1f, scale, 4); // out and back once
        // Four loops of 0.2 s last 0.8 s, so this run to 1.4 s passes the end, and the value must
        // then be exactly the start.
        host.RunFor(1.0, Frame);

        Assert.Equal(1f, scale);
        Assert.Equal(4, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_ease_applies_to_each_loop_and_yoyo_plays_it_backwards()
    {
        using var host = new HeadlessHost();
        float restart = 0f, yoyo = 0f;
        Tween.To(() => restart, x => restart = x, 10f, 1f).SetEase(Ease.OutQuad).SetLoops(2);
        Tween.To(() => yoyo, x => yoyo = x, 10f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);

        host.RunFor(1.5, Frame);

        Assert.Equal(7.5f, restart, 3); // out-quad of 0.5 in the second loop
        Assert.Equal(7.5f, yoyo, 3);    // the same curve mirrored in time: out-quad of 1 - 0.5
        // At 1.75 s the return loop is 0.75 done, which leaves 1 - 0.75 = 0.25 as the input of the
        // curve.
        host.RunFor(0.25, Frame);
        Assert.Equal(4.375f, yoyo, 3);  // out-quad of 0.25 = 0.4375
    }

    [Fact]
    public void Endless_loops_never_complete_until_completed_by_hand()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var steps = 0;
        var completed = 0;
        var tween = Tween.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);

        // 10.25 s over 0.5 s loops is 20.5 loops, hence 20 step callbacks and a half-played
        // forward loop.
        host.RunFor(10.25, Frame);
        Assert.Equal(20, steps);
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);
        Assert.Equal(5f, v, 3); // loop 21 (forward) half done

        tween.Complete(); // ends the current loop
        Assert.Equal(10f, v);
        Assert.Equal(1, completed);
        Assert.Equal(21, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_long_frame_that_spans_loops_runs_every_step_callback()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var steps = 0;
        Tween.To(() => v, x => v = x, 10f, 0.1f).SetEase(Ease.Linear).SetLoops(5).OnStepComplete(() => steps++);
        // One step of 0.35 s crosses three loop ends at 0.1 s each and leaves 0.05 s, half of the
        // fourth loop.
        host.Step(0.35);
        Assert.Equal(3, steps);
        Assert.Equal(5f, v, 3);
        // Only two loops remain, so the surplus time must not add step callbacks beyond the fifth.
        host.Step(1.0);
        Assert.Equal(5, steps);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Snapping_rounds_every_value_to_whole_units()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var seen = new List<float>();
        // OnUpdate records the value after the setter wrote it, so the list holds what a user of
        // the tween would see.
        Tween.To(() => v, x => v = x, -300f, 0.75f).SetEase(Ease.OutBack).SetSnapping().OnUpdate(() => seen.Add(v));

        host.RunFor(1.0, 1.0 / 60);

        Assert.All(seen, x => Assert.Equal(MathF.Round(x), x));
        Assert.Contains(seen, x => x < -300f); // out-back overshoots, still in whole units
        Assert.Equal(-300f, v);
    }
}
