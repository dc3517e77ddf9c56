/*
 * Pins how tweens are found and ended through the object they are filed under. Transform tweens
 * are filed under their Transform, and SetTarget files a value tween under any object. The static
 * Tweens class then counts, lists, completes or kills by that key, reaching into sequences too.
 * The later tests destroy the scene object instead and expect its tweens to be killed without
 * completing.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

/// <summary>
/// Tweens is static and shared, so the common collection keeps these tests from running in parallel
/// with others in it and disturbing their counts.
/// </summary>
[Collection("Engine")]
public sealed class TweenTargetTests
{
    private const double Frame = 0.1;

    [Fact]
    public void Kill_by_target_kills_only_that_target_tweens_nested_ones_included()
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box").Transform;
        var other = new GameObject("other").Transform;
        var completed = 0;
        box.TweenScale(2f, 1f).OnComplete(() => completed++);
        box.TweenMoveX(5f, 1f);
        // Two targets in one sequence: the kill must take out the first part and leave the second
        // to play. The whole lasts 2 s, and the runs add up to 2.5 s.
        var sequence = Tween.Sequence().Append(box.TweenLocalMoveY(3f, 1f)).Append(other.TweenMoveZ(1f, 1f));
        var untouched = other.TweenScale(3f, 1f);
        host.RunFor(0.5, Frame);

        Assert.True(Tweens.IsTweening(box));
        // Scale, X move and the Y move nested in the sequence make three; the sequence itself is
        // not counted for the box.
        Assert.Equal(3, Tweens.TweensOf(box));
        Assert.Equal(3, Tweens.Kill(box));

        Assert.False(Tweens.IsTweening(box));
        Assert.Equal(0, completed);
        Assert.True(untouched.IsActive);
        Assert.True(sequence.IsActive); // the sequence goes on with its other tween
        host.RunFor(2.0, Frame);
        Assert.Equal(1f, other.Position.Z, 5);
        // The nested move was killed at half its time, so Y stays short of 3.
        Assert.NotEqual(3f, box.LocalPosition.Y);
    }

    [Fact]
    public void Complete_by_target_lands_every_tween_of_it_on_its_end()
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box").Transform;
        var completed = 0;
        box.TweenScale(2f, 1f).OnComplete(() => completed++);
        // At 0.5 s this tween is still waiting out its 3 s delay. Completing it must skip the wait
        // and write the end value all the same.
        box.TweenMove(new Vector3(1f, 2f, 3f), 1f).SetDelay(3f).OnComplete(() => completed++);
        host.RunFor(0.5, Frame);

        Assert.Equal(2, Tweens.Complete(box));

        Assert.Equal(new Vector3(2f), box.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Position);
        Assert.Equal(2, completed);
        Assert.Equal(0, Tweens.TweensOf(box));
    }

    [Fact]
    public void Queries_list_the_tweens_and_count_paused_ones_as_alive_but_not_playing()
    {
        using var host = new HeadlessHost();
        var key = new object();
        float a = 0f, b = 0f;
        var first = Tween.To(() => a, x => a = x, 1f, 1f).SetTarget(key);
        var second = Tween.To(() => b, x => b = x, 1f, 1f).SetTarget(key);
        second.Pause();
        // This call has no key, so it counts towards the totals but not towards the tweens of the
        // key: 3 active, of which 2 play because one is paused.
        Tween.DelayedCall(1f, () => { });

        var found = new List<Tween>();
        Assert.Equal(2, Tweens.TweensOf(key, found));
        // The list comes back in the order in which the tweens were made.
        Assert.Equal(new Tween[] { first, second }, found);
        Assert.Equal(3, Tweens.ActiveCount);
        Assert.Equal(2, Tweens.PlayingCount);
        Assert.Throws<ArgumentNullException>(() => Tweens.Kill(null!));
    }

    [Fact]
    public void Kill_all_stops_everything_with_or_without_completing()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        var completions = 0;
        Tween.To(() => a, x => a = x, 1f, 1f).OnComplete(() => completions++);
        Tween.Sequence().Append(Tween.To(() => b, x => b = x, 1f, 1f).OnComplete(() => completions++));
        host.RunFor(0.3, Frame);

        // A sequence counts as one together with what it contains, so the result is 2 and not 3.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.ActiveCount);

        Tween.To(() => a, x => a = x, 5f, 1f).OnComplete(() => completions++);
        // With complete set, the value is written to its end and OnComplete runs before the tween
        // is gone.
        Assert.Equal(1, Tweens.KillAll(complete: true));
        Assert.Equal(5f, a);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_killed_quietly()
    {
        using var host = new HeadlessHost(); // any exception would fail the step
        var box = new GameObject("box");
        var completed = false;
        var killed = false;
        var tween = box.Transform.TweenMoveX(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        host.RunFor(0.3, Frame);

        EngineObject.Destroy(box);
        host.RunFor(1.0, Frame);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        // OnKill still runs when the target is destroyed, so cleanup placed there is reached even
        // though OnComplete is skipped.
        Assert.True(killed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_filed_under_a_component_dies_with_the_component_object()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var label = child.AddComponent<Marker>();
        float v = 0f;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f).SetTarget(label);
        var nested = child.Transform.TweenScale(2f, 1f);
        float w = 0f;
        // The joined tween has no target, so the destruction cannot reach it, and it keeps the
        // sequence alive until it ends at 1 s.
        var sequence = Tween.Sequence().Append(nested).Join(Tween.To(() => w, x => w = x, 1f, 1f));
        host.RunFor(0.2, Frame);

        EngineObject.Destroy(parent); // takes the child and its components along
        host.RunFor(1.0, Frame);

        Assert.False(tween.IsActive);
        Assert.False(nested.IsActive);
        Assert.Equal(1f, w); // the rest of the sequence played on
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// Needs no behaviour; it only gives the test a component to use as a target.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
