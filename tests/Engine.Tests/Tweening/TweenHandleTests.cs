/*
 * Checks that finished tween objects are reused without old handles, settings, callbacks or
 * targets leaking into the next tween. TweenRunner keeps released objects for reuse, and its
 * FreeCount shows when one is returned and when a new tween takes it. The usual path is to let a
 * tween end, run the host so that its object is released, create another tween, and check that the
 * old handle and the new tween do not affect each other. Release happens during a step and not in
 * the call that ends the tween, so frames must run before FreeCount is read.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenHandleTests
{
    /// <summary>
    /// Names the calls made through a dead handle. Attribute arguments must be constants, so the
    /// theory passes one of these and a switch turns it into the call.
    /// </summary>
    public enum Control
    {
        Kill,
        KillCompleting,
        Complete,
        Pause,
        Restart,
        SetDelay,
        SetLoops,
        SetEase,
        SetTime,
        SetTarget,
        SetAutoKill,
        OnComplete,
        OnKill,
        From,
    }

    [Theory]
    [InlineData(Control.Kill)]
    [InlineData(Control.KillCompleting)]
    [InlineData(Control.Complete)]
    [InlineData(Control.Pause)]
    [InlineData(Control.Restart)]
    [InlineData(Control.SetDelay)]
    [InlineData(Control.SetLoops)]
    [InlineData(Control.SetEase)]
    [InlineData(Control.SetTime)]
    [InlineData(Control.SetTarget)]
    [InlineData(Control.SetAutoKill)]
    [InlineData(Control.OnComplete)]
    [InlineData(Control.OnKill)]
    [InlineData(Control.From)]
    public void A_stale_handle_never_reaches_the_tween_that_reuses_its_object(Control control)
    {
        using var host = new HeadlessHost();
        var runner = host.Engine.GetSystem<TweenRunner>();
        var first = new GameObject("first").Transform;
        var old = first.TweenMoveX(1f, 0.1f);
        // The 0.1 s move ends well within this run, which leaves exactly one free object for the
        // next tween to take.
        host.RunFor(0.5f);
        Assert.Equal(1, runner.FreeCount);

        var second = new GameObject("second").Transform;
        var calls = new List<string>();
        var fresh = second.TweenMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Assert.Equal(0, runner.FreeCount); // the new tween took the old one's object
        // A quarter of the linear move from 0 to 4 is done here, so X stands at 1. The stale call
        // must leave it there, since nothing steps between the call and the check.
        host.RunFor(0.25f);

        switch (control)
        {
            case Control.Kill: old.Kill(); break;
            case Control.KillCompleting: old.Kill(complete: true); break;
            case Control.Complete: old.Complete(); break;
            case Control.Pause: old.Pause(); break;
            case Control.Restart: old.Restart(); break;
            case Control.SetDelay: old.SetDelay(5f); break;
            case Control.SetLoops: old.SetLoops(-1); break;
            case Control.SetEase: old.SetEase(Ease.InExpo); break;
            case Control.SetTime: old.SetTime(TimeKind.Real); break;
            case Control.SetTarget: old.SetTarget(first); break;
            case Control.SetAutoKill: old.SetAutoKill(false); break;
            case Control.OnComplete: old.OnComplete(() => calls.Add("stale")); break;
            case Control.OnKill: old.OnKill(() => calls.Add("stale")); break;
            case Control.From: old.From(-10f); break;
        }

        Assert.False(old.IsActive);
        // A dead handle answers with neutral values and does not throw. It reads neither the old
        // tween nor the one that now uses the object.
        Assert.Equal((false, false, false, 0f, 0f, (object?)null), (old.IsPlaying, old.IsComplete, old.HasStarted, old.Elapsed, old.Duration, old.Target));
        Assert.True(fresh.IsPlaying);
        Assert.Same(second, fresh.Target);
        Assert.Equal(1f, second.Position.X, 3);
        Tweens.Kill(first); // filed under the old target, a stale handle left nothing behind
        host.RunFor(1f);

        Assert.Equal(4f, second.Position.X, 4);
        // "stale" would appear here if a callback set through the old handle had reached the new
        // tween, and a stale Kill or SetLoops would have changed or removed the two entries.
        Assert.Equal(new[] { "complete", "kill" }, calls);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_dead_handle_never_revives_however_often_its_object_is_reused()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("mover").Transform;
        var handles = new List<Tween>();
        for (var round = 0; round < 5; round++)
        {
            handles.Add(t.TweenMoveX(round, 0.1f));
            Assert.True(handles[^1].IsActive);
            host.RunFor(0.3f);
            // Handles from earlier rounds are checked again in each round, so one that came back
            // to life when its object was reused would be caught.
            Assert.All(handles, h => Assert.False(h.IsActive));
        }

        // The five handles differ from each other although one object served them all, so equality
        // depends on more than the object behind a handle.
        Assert.Equal(handles.Count, handles.Distinct().Count());
        Assert.Equal(1, host.Engine.GetSystem<TweenRunner>().FreeCount); // one object served every round
        Assert.Null(default(Tween).Target);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void A_reused_tween_starts_clean_and_never_runs_its_old_callbacks()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").Transform;
        var calls = 0;
        // Sets many options away from their defaults and fills five callbacks, so that anything
        // left over on the reused object shows up below. Two yoyo loops bring the transform back
        // to zero, which the last checks rely on.
        var old = first.TweenMove(new Vector3(1f, 0f, 0f), 0.1f)
            .SetDelay(0.05f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InBack).SetTime(TimeKind.Real).SetRelative()
            .OnStart(() => calls++).OnUpdate(() => calls++).OnStepComplete(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        host.RunFor(1f);
        Assert.False(old.IsActive);
        var seen = calls;

        var second = new GameObject("second").Transform;
        second.Position = new Vector3(0f, 5f, 0f);
        var reused = second.TweenMove(new Vector3(0f, 5f, 2f), 0.5f);

        Assert.Equal(0, host.Engine.GetSystem<TweenRunner>().FreeCount);
        Assert.True(reused.IsActive);
        Assert.False(reused.HasStarted);
        Assert.False(reused.IsRelative);
        Assert.Equal(TimeKind.Game, reused.TimeKind);
        Assert.True(reused.AutoKill);
        Assert.Same(second, reused.Target);
        Assert.Equal((1, LoopType.Restart, Ease.Unset, 0f, 0.5f, 0f), (reused.Loops, reused.LoopType, reused.Ease, reused.Delay, reused.Duration, reused.Elapsed));

        // The first tween ran on real time. If that setting had survived, the reused tween would
        // move while game time stands still.
        Time.TimeScale = 0f; // a reused tween follows game time again
        host.RunFor(0.2f);
        Assert.Equal(new Vector3(0f, 5f, 0f), second.Position);
        Time.TimeScale = 1f;
        host.RunFor(1f);
        Assert.Equal(new Vector3(0f, 5f, 2f), second.Position);
        Assert.Equal(Vector3.Zero, first.Position); // the yoyo brought it home, and nothing moved it since
        Assert.Equal(seen, calls);
        Assert.False(reused.IsActive);
    }

    [Fact]
    public void A_handle_reads_its_tween_to_the_end_of_the_step_it_died_in_and_as_dead_after()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var tween = Tween.To(() => v, x => v = x, 10f, 1f).SetDelay(5f);

        tween.Complete();
        // Complete has already killed the tween, yet its handle still shows how it ended. That
        // lasts until the next step releases the object; after it the handle reads as dead, and
        // waiting on it ends at once.
        Assert.Equal((false, true, 10f), (tween.IsActive, tween.IsComplete, v));

        host.Step();
        Assert.Equal((false, false, 0f), (tween.IsActive, tween.IsComplete, tween.Duration));
        Assert.False(tween.WaitForCompletion().KeepWaiting);
    }

    /// <summary>
    /// The ways a tween can end. Each must return its object once: a missing return would leave
    /// FreeCount at 0, a double one would raise it to 2.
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
    public void A_tween_is_released_exactly_once_however_it_ends(Ending ending)
    {
        using var host = new HeadlessHost();
        var runner = host.Engine.GetSystem<TweenRunner>();
        var mover = new GameObject("mover");
        var tween = mover.Transform.TweenMoveX(3f, 0.5f);
        // Skipped for one case so that the tween dies before the runner has stepped it even once.
        if (ending != Ending.KilledBeforeFirstStep) host.Step();
        switch (ending)
        {
            case Ending.Completes: host.RunFor(1f); break;
            // The second call must do nothing; if it released the object again, the pool would
            // hold it twice.
            case Ending.Killed or Ending.KilledBeforeFirstStep: tween.Kill(); tween.Kill(); break;
            case Ending.KilledCompleting: tween.Kill(complete: true); break;
            case Ending.CompletedByCall: tween.Complete(); tween.Complete(); break;
            case Ending.KilledByTarget: Tweens.Kill(mover.Transform); break;
            case Ending.TargetDestroyed: EngineObject.Destroy(mover); break;
        }
        host.RunFor(0.5f);

        Assert.False(tween.IsActive);
        Assert.Equal(1, runner.FreeCount);
        var other = new GameObject("other").Transform;
        // Takes the only free object, so the next tween has to get another one. An object filed
        // twice would leave the count at 1 here and be shared by two live tweens.
        other.TweenMoveX(1f, 0.5f);
        Assert.Equal(0, runner.FreeCount);
        other.TweenMoveX(2f, 0.5f);
        Assert.Equal(0, runner.FreeCount);
    }

    [Fact]
    public void A_released_tween_lets_go_of_what_it_moved_and_called()
    {
        using var host = new HeadlessHost();
        // Holds only weak references, so the objects stay alive only if something else, such as a
        // pooled tween, still refers to them.
        var held = Start();

        host.RunFor(0.5f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();

        // One object each for the move, the shake, the value tween, the delayed call and the
        // sequence. They stay in the pool while what they used to reach is collected.
        Assert.Equal(5, host.Engine.GetSystem<TweenRunner>().FreeCount);
        Assert.Equal([false, false, false, false, false], held.Select(w => w.IsAlive));
    }

    // Not inlined: no local of the test may keep what the tweens reach.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] Start()
    {
        var moved = new GameObject("moved");
        var shaken = new GameObject("shaken");
        var counter = new float[1];
        var called = new List<string>();
        var done = new List<string>();
        moved.Transform.TweenMoveX(1f, 0.1f).OnComplete(() => done.Add("move"));
        shaken.Transform.TweenShakeScale(0.1f);
        Tween.To(() => counter[0], v => counter[0] = v, 1f, 0.1f);
        Tween.DelayedCall(0.1f, () => called.Add("call"));
        Tween.Sequence().AppendInterval(0.1f);
        EngineObject.Destroy(moved, 0.2f);
        EngineObject.Destroy(shaken, 0.2f);
        return [new WeakReference(moved), new WeakReference(shaken), new WeakReference(counter), new WeakReference(called), new WeakReference(done)];
    }

    [Fact]
    public void A_sequence_releases_its_nested_tweens_with_it()
    {
        using var host = new HeadlessHost();
        var runner = host.Engine.GetSystem<TweenRunner>();
        var t = new GameObject("mover").Transform;
        var nested = t.TweenMoveY(2f, 0.1f);
        var sequence = Tween.Sequence().Append(nested);
        host.Step();
        Assert.True(nested.IsNested);
        Assert.True(nested.IsActive);

        host.RunFor(1f);
        Assert.False(sequence.IsActive);
        Assert.False(nested.IsNested);
        // The nested move is returned along with its sequence and not before; its handle stayed
        // active for as long as the sequence owned it.
        Assert.Equal(2, runner.FreeCount); // the sequence and its move

        var next = t.TweenMoveY(3f, 0.1f);
        Assert.NotEqual((Tween)nested, next);
        host.RunFor(1f);
        Assert.Equal(3f, t.Position.Y);
    }

    [Fact]
    public void A_reused_delayed_call_runs_only_its_new_action_and_a_reused_shake_draws_anew()
    {
        using var host = new HeadlessHost(seed: 3);
        var runner = host.Engine.GetSystem<TweenRunner>();
        var log = new List<string>();
        Tween.DelayedCall(0.1f, () => log.Add("first"));
        var t = new GameObject("shaken").Transform;
        t.TweenShakePosition(0.2f, 1f, vibrato: 20);
        host.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(2, runner.FreeCount);

        var secondCall = Tween.DelayedCall(0.3f, () => log.Add("second"));
        // Differs from the first shake in strength, axes and vibrato. Old offsets left in the
        // reused object would show up as movement on X or Z.
        var secondShake = t.TweenShakePosition(0.5f, new Vector3(0f, 2f, 0f), vibrato: 4);
        Assert.Equal(0, runner.FreeCount);
        Assert.Equal(TimeKind.Game, secondCall.TimeKind);
        Assert.Equal(Ease.Linear, secondShake.Ease);

        var largestY = 0f;
        host.RunUntil(() =>
        {
            // Checked on every poll, because the position is back at zero after the shake and
            // would no longer show a stray offset.
            Assert.Equal(0f, t.LocalPosition.X);
            Assert.Equal(0f, t.LocalPosition.Z);
            largestY = MathF.Max(largestY, MathF.Abs(t.LocalPosition.Y));
            return !secondShake.IsActive;
        }, 2f);
        // The upper limit is the strength of 2; the lower one rules out a shake that never moved.
        Assert.InRange(largestY, 0.1f, 2f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void State_passing_callbacks_and_values_reach_their_state_without_a_closure()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // Static lambdas cannot capture anything, so the box has to reach them as an argument.
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 4f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(box, static b => b.Log.Add("complete")).OnKill(box, static b => b.Log.Add("kill"));
        // At 0.2 s of 0.5 s the linear tween stands at 4 · 0.4 = 1.6. The call sees that value
        // because the tween, created first, has already been updated in the same step.
        Tween.DelayedCall(0.2f, box, static b => b.Log.Add($"call {b.Value:0.0}"));
        Tween.Sequence().AppendInterval(0.3f).AppendCallback(box, static b => b.Log.Add("sequence"));

        host.RunFor(1f, 0.1);

        Assert.Equal(4f, box.Value);
        Assert.Equal(new[] { "call 1.6", "sequence", "complete", "kill" }, box.Log);
        // A missing state object is refused when the call is made, not later when the action would
        // run.
        Assert.Throws<ArgumentNullException>(() => Tween.DelayedCall<Box>(0.1f, null!, static b => { }));
    }

    /// <summary>
    /// A class, so that the setter and the callbacks work on the one instance the test reads at the
    /// end.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public readonly List<string> Log = new();
    }
}
