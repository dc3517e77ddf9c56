using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

/// <summary>
/// Value tweens playing within a loop are stepped by the runner from slots of its own; these pin the moments a
/// tween changes while stepped that way, and that it keeps its place among the others.
/// </summary>
[Collection("Engine")]
public sealed class TweenRunnerSlotTests
{
    private const double Frame = 0.1;

    private sealed class Box
    {
        public float Value;
        public readonly List<string> Log = [];
    }

    public enum Change
    {
        AddUpdateCallback,
        SetEase,
        Pause,
        SetLoops,
        Restart,
        RealTime,
    }

    [Theory]
    [InlineData(Change.AddUpdateCallback, 0.5f, 1)]
    [InlineData(Change.SetEase, 0.25f, 0)]   // in-quad at half way
    [InlineData(Change.Pause, 0.4f, 0)]      // held where it was
    [InlineData(Change.SetLoops, 0.5f, 0)]   // a loop count of its own: the step in the loop goes on
    [InlineData(Change.Restart, 0.1f, 0)]    // back to the start, one frame played since
    [InlineData(Change.RealTime, 0.5f, 0)]   // on real time it goes on while the game is paused
    public void A_change_made_while_a_tween_plays_within_its_loop_holds_from_the_next_step(Change change, float valueAfter, int updates)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetEase(Ease.Linear);
        for (var i = 0; i < 4; i++) host.Step(Frame);
        Assert.Equal(0.4f, box.Value, 4);
        var updated = 0;

        switch (change)
        {
            case Change.AddUpdateCallback: tween.OnUpdate(() => updated++); break;
            case Change.SetEase: tween.SetEase(Ease.InQuad); break;
            case Change.Pause: tween.Pause(); break;
            case Change.SetLoops: tween.SetLoops(3); break;
            case Change.Restart: tween.Restart(); break;
            case Change.RealTime:
                tween.SetTime(Timing.TimeKind.Real);
                Timing.Time.TimeScale = 0f;
                break;
        }
        host.Step(Frame);

        Assert.Equal(valueAfter, box.Value, 4);
        Assert.Equal(updates, updated);
        Assert.True(tween.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_setter_may_kill_or_complete_its_own_tween_in_the_middle_of_a_loop(bool complete)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        var writes = 0;
        Tween tween = default;
        tween = Tween.To(box, static b => b.Value, (b, v) =>
            {
                b.Value = v;
                writes++;
                if (v is >= 0.5f and < 1f) // not again for the end that completing writes
                {
                    if (complete) tween.Complete();
                    else tween.Kill();
                }
            }, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        var other = Tween.To(box, static b => 0f, static (b, v) => b.Log.Add("other"), 1f, 1f);

        host.RunFor(2.0, Frame);

        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(complete ? 1f : 0.5f, box.Value, 4);
        Assert.Equal(complete ? 6 : 5, writes); // 0.1 .. 0.5, one a frame, then the end once when completed
        Assert.Equal(10, box.Log.Count);        // the tween after it was stepped every frame, that one too
        Assert.False(other.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_step_in_the_order_they_were_made_whichever_way_each_is_stepped()
    {
        using var host = new HeadlessHost();
        var log = new Box();
        var vector = new GameObject("v").Transform;
        Tween.To(log, static b => 0f, static (b, _) => b.Log.Add("a"), 1f, 10f);                       // a plain value
        Tween.To(() => 0f, _ => log.Log.Add("b"), 1f, 10f).OnUpdate(() => log.Log.Add("b-update"));    // stepped with its callback
        Tween.To(log, static b => Vector3.Zero, static (b, _) => b.Log.Add("c"), Vector3.One, 0.25f)   // loops end every few frames
            .SetLoops(-1, LoopType.Yoyo);
        vector.TweenLocalMoveX(5f, 10f).OnStart(() => log.Log.Add("d-start"));

        for (var i = 0; i < 6; i++)
        {
            host.Step(Frame);
            // A loop that ends within a step writes its end and then the value after it: "c" twice.
            Assert.Equal(i == 0 ? ["a", "b", "b-update", "c", "d-start"] : ["a", "b", "b-update", "c"], log.Log.Distinct());
            log.Log.Clear();
        }
    }

    [Fact]
    public void Elapsed_and_the_value_follow_the_step_when_a_loop_ends_between_frames()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.45f).SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Incremental);
        var seen = new List<(float Elapsed, float Value)>();
        for (var i = 0; i < 8; i++)
        {
            host.Step(Frame);
            seen.Add((tween.Elapsed, box.Value));
        }
        for (var i = 0; i < 8; i++)
        {
            var elapsed = (float)((i + 1) * Frame);
            Assert.Equal(elapsed, seen[i].Elapsed, 4);
            Assert.Equal(elapsed / 0.45f, seen[i].Value, 4); // the second loop goes on from 1 to 2
        }
    }

    [Fact]
    public void A_setter_that_throws_in_the_middle_of_a_loop_is_reported_once_and_the_others_step_on()
    {
        using var host = new HeadlessHost { FailOnExceptions = false };
        var box = new Box();
        var before = new Box();
        Tween.To(before, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetEase(Ease.Linear);
        var broken = Tween.To(box, static b => b.Value, static (b, v) =>
        {
            if (v > 0.35f) throw new InvalidOperationException("broken setter");
            b.Value = v;
        }, 1f, 1f).SetEase(Ease.Linear);
        var after = new Box();
        Tween.To(after, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetEase(Ease.Linear);

        for (var i = 0; i < 6; i++) host.Step(Frame);

        Assert.False(broken.IsActive);
        Assert.Equal("broken setter", Assert.Single(host.Engine.TakeExceptions()).Message);
        Assert.Equal(0.3f, box.Value, 4);
        Assert.Equal(0.6f, before.Value, 4);
        Assert.Equal(0.6f, after.Value, 4); // stepped in the frame its neighbour threw, too
    }

    [Fact]
    public void A_tween_stepped_within_its_loop_dies_with_its_object()
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box");
        var killed = false;
        var tween = box.Transform.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear).OnKill(() => killed = true);
        host.RunFor(0.3, Frame);

        EngineObject.Destroy(box);
        host.Step(Frame);
        host.Step(Frame);

        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
