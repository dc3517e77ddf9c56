/*
 * Plays tween sequences on a headless clock and checks when each part starts, ends and calls back,
 * and which values it leaves. A test builds a sequence from tweens over local variables, moves
 * time on with RunFor or Step, and compares the variables with values worked out from the
 * timeline. Once a tween is in a sequence, the sequence alone drives it, and its length and loops
 * are fixed. Most tweens are linear so that values in mid-flight can be worked out by hand.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class SequenceTests
{
    /// <summary>
    /// Start and end times in the tests that use this are multiples of 0.05, so they fall on a step
    /// and can be compared directly.
    /// </summary>
    private const double Frame = 0.05;

    /// <summary>A linear float tween that writes when it starts and completes into <paramref name="times"/>.</summary>
    private static ValueTweener<float> Timed(HeadlessHost host, Dictionary<string, (double Start, double End)> times, string name, float duration)
    {
        // OnComplete reads the entry that OnStart wrote, so a tween that completes without
        // starting throws here. NaN marks one that has started but not ended.
        float v = 0f;
        return Tween.To(() => v, x => v = x, 1f, duration).SetEase(Ease.Linear)
            .OnStart(() => times[name] = (host.Clock.Now, double.NaN))
            .OnComplete(() => times[name] = (times[name].Start, host.Clock.Now));
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_land_where_they_should()
    {
        using var host = new HeadlessHost();
        var times = new Dictionary<string, (double Start, double End)>();
        var calls = new List<(string Name, double At)>();
        var sequence = Tween.Sequence()
            .Append(Timed(host, times, "a", 1f))                     // 0 .. 1
            .Join(Timed(host, times, "b", 0.5f))                     // 0 .. 0.5
            .AppendInterval(0.5f)                                    // 1 .. 1.5
            .AppendCallback(() => calls.Add(("appended", host.Clock.Now))) // 1.5
            .Insert(0.25f, Timed(host, times, "c", 0.25f))           // 0.25 .. 0.5
            .Append(Timed(host, times, "d", 0.5f).SetDelay(0.25f))   // slot 1.5 .. 2.25, moves from 1.75
            .JoinCallback(() => calls.Add(("joined", host.Clock.Now)))     // with d: 1.5
            .InsertCallback(0.75f, () => calls.Add(("inserted", host.Clock.Now)));
        double? done = null;
        sequence.OnComplete(() => done = host.Clock.Now);

        // 1 for a, 0.5 for the interval, then 0.25 delay and 0.5 movement for d; b and c lie
        // inside and add nothing.
        Assert.Equal(2.25f, sequence.Duration, 5);
        host.RunFor(3.0, Frame);

        // Tweens at 0 start on the sequence's first step, one frame in.
        Assert.Equal((0.05, 1.0), Rounded(times["a"]));
        Assert.Equal((0.05, 0.5), Rounded(times["b"]));
        Assert.Equal((0.25, 0.5), Rounded(times["c"]));
        Assert.Equal((1.75, 2.25), Rounded(times["d"]));
        // Callbacks fire by time, not in the order they were added: "inserted" was added last and
        // comes first. The two at 1.5 keep the order in which they were added.
        Assert.Equal(new[] { ("inserted", 0.75), ("appended", 1.5), ("joined", 1.5) }, calls.Select(c => (c.Name, Math.Round(c.At, 6))));
        Assert.Equal(2.25, done!.Value, 6);
    }

    [Fact]
    public void Prepend_and_prepend_interval_push_everything_later()
    {
        using var host = new HeadlessHost();
        var times = new Dictionary<string, (double Start, double End)>();
        // "a" begins at 0..0.5, moves to 0.25..0.75 when "first" goes in front, and to 0.5..1
        // after the interval, which also moves "first" to 0.25..0.5.
        var sequence = Tween.Sequence()
            .Append(Timed(host, times, "a", 0.5f))
            .Prepend(Timed(host, times, "first", 0.25f))
            .PrependInterval(0.25f);

        Assert.Equal(1f, sequence.Duration, 5);
        host.RunFor(1.5, Frame);

        Assert.Equal((0.25, 0.5), Rounded(times["first"]));
        Assert.Equal((0.5, 1.0), Rounded(times["a"]));
    }

    [Fact]
    public void Nested_tweens_move_only_with_their_sequence()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var nested = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        Tween.Sequence().Append(nested);

        host.RunFor(0.5, Frame);

        Assert.Equal(5f, v, 3); // not twice as far: the runner does not step it on its own as well
        Assert.True(nested.IsNested);
        // Only the sequence counts as active; the tween inside it does not.
        Assert.Equal(1, Tweens.ActiveCount);
        // A nested tween cannot be paused by itself, as its time comes from the sequence.
        Assert.Throws<InvalidOperationException>(() => nested.Pause());
    }

    [Fact]
    public void A_nested_tween_plays_its_own_loops_and_delay_inside_its_slot()
    {
        using var host = new HeadlessHost();
        float v = 0f, after = 0f;
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo))
            .Append(Tween.To(() => after, x => after = x, 1f, 0.25f));

        // The delay is counted once and the loops twice: 0.25 + 2 * 0.25 = 0.75 for the first
        // slot, plus 0.25 for the second.
        Assert.Equal(1f, sequence.Duration, 5);
        host.RunFor(0.5, Frame);
        Assert.Equal(1f, v, 4);
        host.RunFor(0.1, Frame);
        // At 0.6 the way back has run for 0.1 of 0.25, so v is 1 - 0.4.
        Assert.Equal(0.6f, v, 4); // on its way back
        host.RunFor(0.15, Frame);
        Assert.Equal(0f, v);
        Assert.Equal(0f, after, 1e-5f); // the next slot begins just now
        host.RunFor(0.25, Frame);
        Assert.Equal(1f, after);
    }

    [Fact]
    public void Tweens_of_one_value_in_a_row_each_start_from_where_the_last_ended()
    {
        using var host = new HeadlessHost();
        float scale = 1f;
        // The second tween must read its start value when its turn comes. Read while building, it
        // would be 1, and the tween would run from 1 to 1 instead of from 1.2.
        Tween.Sequence()
            .Append(Tween.To(() => scale, x => scale = x, 1.2f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => scale, x => scale = x, 1f, 0.1f).SetEase(Ease.Linear));

        host.RunFor(0.1, Frame);
        Assert.Equal(1.1f, scale, 4);
        host.RunFor(0.15, Frame);
        Assert.Equal(1.1f, scale, 4); // halfway back down
        host.RunFor(0.5, Frame);
        Assert.Equal(1f, scale, 5);
    }

    [Fact]
    public void Restart_loops_replay_the_timeline_and_its_callbacks()
    {
        using var host = new HeadlessHost();
        float hand = 1f, point = 1f;
        var nestedCompletions = 0;
        var callbacks = 0;
        // One loop lasts 2: hand falls in 0..0.5, point rises in 0.5..1, the callback fires at 1,
        // and both return in 1.5..2 after their delay. Both end where they began, so the next loop
        // starts without a jump.
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => hand, x => hand = x, 0.9f, 0.5f).SetEase(Ease.Linear).OnComplete(() => nestedCompletions++))
            .Append(Tween.To(() => point, x => point = x, 1.5f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .Append(Tween.To(() => hand, x => hand = x, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f))
            .Join(Tween.To(() => point, x => point = x, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f))
            .SetLoops(-1);

        host.RunFor(2.0, Frame); // one whole loop
        Assert.Equal((1f, 1f), (hand, point));
        host.RunFor(0.25, Frame); // a quarter into the second
        Assert.Equal(0.95f, hand, 4);
        Assert.Equal(1f, point, 4);
        // Now at 2.75, which is 0.75 into the second loop: hand is at its low and point is halfway
        // up.
        host.RunFor(0.5, Frame);
        Assert.Equal(0.9f, hand, 4);
        Assert.Equal(1.25f, point, 4);

        host.RunFor(1.25 + 2.0, Frame); // to the end of the third loop
        // The clock stands at 6, three loops of 2, and a nested tween completes once in each loop.
        Assert.Equal(3, nestedCompletions);
        Assert.Equal(3, callbacks);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backwards_on_the_way_back()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // 1.25 lies 0.25 past the turn at 1, so the timeline stands at 0.75: a is still done and b
        // is half undone.
        host.RunFor(1.25, Frame); // a quarter of the way back: b undoes first
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 1e-5f);
        host.RunFor(0.5, Frame);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0f, b, 4);
        // Runs past the end at 2, where both values must stay at their start.
        host.RunFor(1.0, Frame);
        Assert.Equal((0f, 0f), (a, b));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_completing_it_finishes_them()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        var killed = new List<string>();
        var completed = new List<string>();
        var first = Tween.To(() => a, x => a = x, 1f, 1f).OnKill(() => killed.Add("first")).OnComplete(() => completed.Add("first"));
        var second = Tween.To(() => b, x => b = x, 1f, 1f).OnKill(() => killed.Add("second")).OnComplete(() => completed.Add("second"));
        var sequence = Tween.Sequence().Append(first).Append(second);
        host.RunFor(0.5, Frame);

        // At 0.5 the second tween has not begun, yet completing the sequence must still bring b to
        // 1 and call its OnComplete.
        sequence.Kill(complete: true);

        Assert.Equal((1f, 1f), (a, b));
        // Two separate lists check the order among the tweens, but not whether a tween completes
        // before it is killed.
        Assert.Equal(new[] { "first", "second" }, completed);
        Assert.Equal(new[] { "first", "second" }, killed);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Sequences_nest()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        // Lasts 0.75, so b runs from 0.75 to 1.25 in the outer sequence. At 0.5 a is halfway, and
        // at 1.0 b has run 0.25 of its 0.5.
        var inner = Tween.Sequence()
            .AppendInterval(0.25f)
            .Append(Tween.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear));
        Tween.Sequence()
            .Append(inner)
            .Append(Tween.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear));

        host.RunFor(0.5, Frame);
        Assert.Equal((0.5f, 0f), (a, b));
        host.RunFor(0.5, Frame);
        Assert.Equal(1f, a);
        Assert.Equal(0.25f / 0.5f, b, 4);
        // The outer sequence has already placed b after the inner one, so the inner length may no
        // longer change.
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
    }

    [Fact]
    public void A_sequence_rejects_what_it_cannot_play()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var sequence = Tween.Sequence();
        // Assert.Throws wants the exact type: ArgumentException for a tween that cannot be taken,
        // InvalidOperationException for a call that comes too late.
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        // An endless tween has no end at which the next slot could begin.
        Assert.Throws<ArgumentException>(() => sequence.Append(Tween.To(() => v, x => v = x, 1f, 1f).SetLoops(-1)));
        var killed = Tween.To(() => v, x => v = x, 1f, 1f);
        killed.Kill();
        Assert.Throws<ArgumentException>(() => sequence.Append(killed));
        var nested = Tween.To(() => v, x => v = x, 1f, 1f);
        Tween.Sequence().Append(nested);
        Assert.Throws<ArgumentException>(() => sequence.Append(nested));
        // More loops would lengthen a slot that is already laid out.
        Assert.Throws<InvalidOperationException>(() => nested.SetLoops(2));
        var playing = Tween.To(() => v, x => v = x, 1f, 1f);
        sequence.AppendInterval(1f);

        // This step starts both the free tween and the sequence, which closes the one to nesting
        // and the other to changes.
        host.Step();

        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(playing));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f)); // it has started
    }

    /// <summary>
    /// Takes off the error that builds up from adding 0.05 many times. NaN stays NaN, so a tween
    /// that never ended fails the comparison.
    /// </summary>
    private static (double, double) Rounded((double Start, double End) t) => (Math.Round(t.Start, 6), Math.Round(t.End, 6));

    // A sequence whose length is not exact in single precision drives its nested tweens a hair behind, so small
    // steps can land a nested tween's end within the time slack; later steps must keep its end value instead of
    // showing the start of a loop it never plays.
    [Theory]
    [InlineData(0.005)]
    [InlineData(0.003)]
    [InlineData(0.001)]
    public void Nested_tween_that_ends_within_the_slack_keeps_its_end_value_on_later_steps(double frame)
    {
        using var host = new HeadlessHost();
        float a = 1f, b = 1f;
        // Moves the clock off zero before the sequence is made.
        host.Step();
        // a falls in 0..0.9, b rises in 0.9..1.8, nothing moves until 2.3, and then a goes back.
        Tween.Sequence()
            .Append(Tween.To(() => a, x => a = x, 0.9f, 0.9f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b, x => b = x, 1.5f, 0.9f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(Tween.To(() => a, x => a = x, 1f, 0.6f).SetEase(Ease.Linear))
            .SetLoops(-1);

        var wrong = new List<double>();
        // Stops at 2.2, before a leaves 0.9 again, so both values must hold still once reached.
        while (host.Clock.Now < 2.2)
        {
            host.Step(frame);
            // The checks begin 0.05 after each tween's end, which leaves room for the opening
            // step.
            if (host.Clock.Now > 0.95 && Math.Abs(a - 0.9f) > 1e-5f) wrong.Add(host.Clock.Now);
            if (host.Clock.Now > 1.85 && Math.Abs(b - 1.5f) > 1e-5f) wrong.Add(host.Clock.Now);
            if (wrong.Count > 0) break;
        }

        Assert.Empty(wrong);
    }
}
