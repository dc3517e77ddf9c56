/*
 * Pins the reuse of tween objects: one marked with SetRecyclable goes to the free list of the
 * TweenRunner when it ends, and the next tween of the same kind takes it from there. The tests
 * compare references to see whether an object came back, and read FreeCount to see how many are
 * waiting. They also check that a reused tween carries over no settings or callbacks, that it is
 * freed once per life, and that a waiting one holds no user objects.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenRecyclingTests
{
    [Fact]
    public void A_recycled_tween_starts_clean_and_never_runs_its_old_callbacks()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").Transform;
        var calls = 0;
        // Nearly every setting is moved off its default here, so that anything left over shows up
        // in the checks on the reused tween. Delay and loops take 0.05 + 2 * 0.1 = 0.25 s, well
        // within the run below.
        var old = first.TweenMove(new Vector3(1f, 0f, 0f), 0.1f)
            .SetRecyclable().SetDelay(0.05f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InBack).SetUpdate(true).SetRelative()
            .OnStart(() => calls++).OnUpdate(() => calls++).OnStepComplete(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        host.RunFor(1f);
        Assert.False(old.IsActive);
        // The count is taken once the first life is over, so any later increase would come from a
        // callback that survived into the second.
        var seen = calls;

        var second = new GameObject("second").Transform;
        second.Position = new Vector3(0f, 5f, 0f);
        // SetRecyclable is left out on purpose: the mark belongs to one life of the object and
        // must be asked for again.
        var reused = second.TweenMove(new Vector3(0f, 5f, 2f), 0.5f);

        Assert.Same(old, reused);
        Assert.True(reused.IsActive);
        Assert.False(reused.IsRecyclable);
        Assert.False(reused.HasStarted);
        Assert.False(reused.IsRelative);
        Assert.False(reused.IgnoreTimeScale);
        Assert.True(reused.AutoKill);
        Assert.Same(second, reused.Target);
        Assert.Equal((1, LoopType.Restart, Ease.Unset, 0f, 0.5f, 0f), (reused.Loops, reused.LoopType, reused.Ease, reused.Delay, reused.Duration, reused.Elapsed));

        Time.TimeScale = 0f; // a reused tween follows game time again
        // The first life ignored the time scale. Had that stuck, the tween would move during these
        // 0.2 s although game time stands still.
        host.RunFor(0.2f);
        Assert.Equal(new Vector3(0f, 5f, 0f), second.Position);
        Time.TimeScale = 1f;
        host.RunFor(1f);
        Assert.Equal(new Vector3(0f, 5f, 2f), second.Position);
        Assert.Equal(Vector3.Zero, first.Position); // the yoyo brought it home, and nothing moved it since
        Assert.Equal(seen, calls);
        Assert.False(reused.IsActive);
        Assert.Equal(0, host.Engine.GetSystem<TweenRunner>().FreeCount); // not recyclable this time
    }

    /// <summary>
    /// The ways a tween can end, one theory case each. It is public because the public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Ending
    {
        Completes,
        Killed,
        KilledCompleting,
        CompletedByCall,
        KilledBeforeFirstStep,
        KilledByTarget,
        TargetDestroyed,
    }

    [Theory]
    [InlineData(Ending.Completes)]
    [InlineData(Ending.Killed)]
    [InlineData(Ending.KilledCompleting)]
    [InlineData(Ending.CompletedByCall)]
    [InlineData(Ending.KilledBeforeFirstStep)]
    [InlineData(Ending.KilledByTarget)]
    [InlineData(Ending.TargetDestroyed)]
    public void A_recyclable_tween_is_freed_exactly_once_however_it_ends(Ending ending)
    {
        using var host = new HeadlessHost();
        var runner = host.Engine.GetSystem<TweenRunner>();
        var mover = new GameObject("mover");
        var tween = mover.Transform.TweenMoveX(3f, 0.5f).SetRecyclable();
        // The step lets the tween begin to play. The excluded case covers a tween that is killed
        // while it has not been stepped at all.
        if (ending != Ending.KilledBeforeFirstStep) host.Step();
        switch (ending)
        {
            case Ending.Completes: host.RunFor(1f); break;
            // The second call hits a tween that has already ended and must not put it on the free
            // list again.
            case Ending.Killed or Ending.KilledBeforeFirstStep: tween.Kill(); tween.Kill(); break;
            case Ending.KilledCompleting: tween.Kill(complete: true); break;
            case Ending.CompletedByCall: tween.Complete(); tween.Complete(); break;
            case Ending.KilledByTarget: Tweens.Kill(mover.Transform); break;
            case Ending.TargetDestroyed: EngineObject.Destroy(mover); break;
        }
        // The count is read only after more frames have run, so a second release by a later step
        // would be seen as well.
        host.RunFor(0.5f);

        Assert.False(tween.IsActive);
        Assert.Equal(1, runner.FreeCount);
        var other = new GameObject("other").Transform;
        var a = other.TweenMoveX(1f, 0.5f);
        // With one free object, the first request takes it and the second must get another. An
        // object freed twice would be handed out twice, and two live tweens would share one state.
        var b = other.TweenMoveX(2f, 0.5f);
        Assert.Same(tween, a);
        Assert.NotSame(tween, b);
        Assert.Equal(0, runner.FreeCount);
    }

    [Fact]
    public void A_tween_kept_for_reuse_lets_go_of_what_it_moved_and_called()
    {
        using var host = new HeadlessHost();
        var held = Start();

        host.RunFor(0.5f);
        // The first collection finds what is unreachable, the wait lets finalizers run, and the
        // second collection takes what those finalizers still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The three tween objects are still held for reuse at this point, so the dead references
        // below mean that they dropped their targets and delegates.
        Assert.Equal(3, host.Engine.GetSystem<TweenRunner>().FreeCount);
        Assert.Equal([false, false, false, false], held.Select(w => w.IsAlive));
    }

    // Not inlined: no local of the test may keep what the tweens reach.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] Start()
    {
        var moved = new GameObject("moved");
        // An array rather than a plain float, because a WeakReference needs an object whose
        // lifetime it can follow.
        var counter = new float[1];
        var called = new List<string>();
        var done = new List<string>();
        moved.Transform.TweenMoveX(1f, 0.1f).SetRecyclable().OnComplete(() => done.Add("move"));
        Tween.To(() => counter[0], v => counter[0] = v, 1f, 0.1f).SetRecyclable();
        Tween.DelayedCall(0.1f, () => called.Add("call")).SetRecyclable();
        // The delay of 0.2 s lets the 0.1 s move complete first, and the object is gone before the
        // 0.5 s run ends.
        EngineObject.Destroy(moved, 0.2f);
        return [new WeakReference(moved), new WeakReference(counter), new WeakReference(called), new WeakReference(done)];
    }

    [Fact]
    public void Tweens_not_made_recyclable_and_recyclable_ones_inside_a_sequence_are_never_reused()
    {
        using var host = new HeadlessHost();
        var runner = host.Engine.GetSystem<TweenRunner>();
        var t = new GameObject("mover").Transform;
        var plain = t.TweenMoveY(1f, 0.1f);
        var nested = t.TweenMoveY(2f, 0.1f).SetRecyclable();
        // Both the sequence and the tween inside it are marked recyclable, yet neither may reach
        // the free list.
        var sequence = Tween.Sequence().Append(nested).SetRecyclable();
        host.RunFor(1f);
        Assert.False(plain.IsActive);
        Assert.False(nested.IsActive);
        Assert.False(sequence.IsActive);

        Assert.Equal(0, runner.FreeCount);
        var next = t.TweenMoveY(3f, 0.1f);
        Assert.NotSame(plain, next);
        Assert.NotSame(nested, next);
        // The tween just made towards 3 has not been stepped yet, so the height is still the one
        // the nested tween left.
        Assert.Equal(2f, t.Position.Y);
    }

    [Fact]
    public void A_recycled_delayed_call_runs_only_its_new_action_and_a_recycled_shake_draws_anew()
    {
        using var host = new HeadlessHost(seed: 3);
        var log = new List<string>();
        // A delayed call and a shake wait on the free list together, and each later request must
        // get back the object of its own kind.
        var firstCall = Tween.DelayedCall(0.1f, () => log.Add("first")).SetRecyclable();
        var t = new GameObject("shaken").Transform;
        var firstShake = t.TweenShakePosition(0.2f, 1f, vibrato: 20).SetRecyclable();
        host.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);

        var secondCall = Tween.DelayedCall(0.3f, () => log.Add("second"), ignoreTimeScale: false);
        // Strength lies on Y alone, so any movement on X or Z would be left over from the first
        // shake, which used a single strength of 1.
        var secondShake = t.TweenShakePosition(0.5f, new Vector3(0f, 2f, 0f), vibrato: 4);
        Assert.Same(firstCall, secondCall);
        Assert.Same(firstShake, secondShake);
        Assert.False(secondCall.IgnoreTimeScale);
        Assert.Equal(Ease.Linear, secondShake.Ease);

        var largestY = 0f;
        // The condition does the checking too: it looks at the position whenever it is polled and
        // ends the run once the shake is over.
        host.RunUntil(() =>
        {
            Assert.Equal(0f, t.LocalPosition.X);
            Assert.Equal(0f, t.LocalPosition.Z);
            largestY = MathF.Max(largestY, MathF.Abs(t.LocalPosition.Y));
            return !secondShake.IsActive;
        }, 2f);
        // The lower bound proves that the shake moved the object at all, the upper one that it
        // kept within its strength of 2.
        Assert.InRange(largestY, 0.1f, 2f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(new[] { "first", "second" }, log);
    }
}
