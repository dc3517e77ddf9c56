/*
 * Runs the tweens that move, rotate, scale, shake, punch and path a transform, and compares the
 * result with positions and angles worked out by hand. Each test creates its HeadlessHost first,
 * then game objects and tweens, and advances time with RunFor before it reads the transform.
 * Values that matter during a run are gathered through OnUpdate into lists or arrays and judged
 * afterwards. GameObject and the tween calls take no host argument, so the tests depend on shared
 * engine state; the "Engine" collection keeps xUnit from running them in parallel with the other
 * classes in it.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TransformTweenTests
{
    private const double Frame = 0.05;

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component, so small
    /// errors on several axes add up against a single limit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    [Fact]
    public void Moves_reach_their_end_in_world_or_parent_space_and_target_the_transform()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        // The offset and the scale of 2 make world and parent space disagree: local (1, 2, 3) lies
        // at 10 + 2·1, 2·2, 2·3 = (12, 4, 6) in the world. A tween that mixed up the two spaces
        // would miss its end point.
        parent.LocalScale = new Vector3(2f);
        var world = new GameObject("world", parent).Transform;
        var local = new GameObject("local", parent).Transform;
        var axis = new GameObject("axis", parent).Transform;
        axis.LocalPosition = new Vector3(1f, 2f, 3f);

        var move = world.TweenMove(new Vector3(1f, 2f, 3f), 1f);
        local.TweenLocalMove(new Vector3(1f, 2f, 3f), 1f);
        axis.TweenLocalMoveY(-2f, 1f);
        Assert.Same(world, move.Target);
        host.RunFor(1.0, Frame);

        Near(new Vector3(1f, 2f, 3f), world.Position);
        Near(new Vector3(1f, 2f, 3f), local.LocalPosition);
        Near(new Vector3(12f, 4f, 6f), local.Position);
        Near(new Vector3(1f, -2f, 3f), axis.LocalPosition); // only Y moved
    }

    [Fact]
    public void World_axis_moves_leave_the_other_axes_to_whoever_else_moves_them()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("product").Transform;
        t.TweenMoveZ(5f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5, Frame);
        // X is changed between two runs while the Z tween is halfway. A tween that wrote back a
        // whole position captured at its start would return X to 0, so the final 3 shows that it
        // writes Z alone.
        t.Position = t.Position with { X = 3f }; // moved sideways meanwhile
        host.RunFor(0.5, Frame);
        Near(new Vector3(3f, 0f, 5f), t.Position);
    }

    [Fact]
    public void Euler_rotations_take_the_short_way_unless_relative()
    {
        using var host = new HeadlessHost();
        var shortWay = new GameObject("short").Transform;
        // From 350° to 10° the short way is +20°, which passes 0° at half time. The long way is
        // −340° and would be at 180° then, so the halfway check tells the two apart.
        shortWay.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        var spin = new GameObject("spin").Transform;
        shortWay.TweenLocalRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        // A full turn ends in the orientation it began with, so a shortest-way turn to 360° would
        // not move at all. SetRelative keeps the whole angle, which shows as 180° at half time.
        spin.TweenLocalRotate(new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear).SetRelative();

        host.RunFor(0.5, Frame);
        Assert.True(Rotation.Angle(Quaternion.Identity, shortWay.LocalRotation) < 0.01f); // through 0, not 180
        Assert.Equal(180f, Rotation.Angle(Quaternion.Identity, spin.LocalRotation), 0.01f);

        host.RunFor(0.5, Frame);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 10f, 0f), shortWay.LocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(Quaternion.Identity, spin.LocalRotation) < 0.01f); // once round
    }

    [Fact]
    public void Quaternion_rotations_turn_the_short_way_and_relative_ones_turn_in_the_rotated_frame()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        // The start is turned by 90° so that the order of multiplication matters. The expected end
        // is start * delta, a tilt about the object's own turned Z axis; delta * start would tilt
        // it about the parent's Z axis instead.
        b.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        a.TweenRotateQuaternion(Rotation.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        b.TweenLocalRotateQuaternion(Rotation.AngleAxis(-30f, Vector3.UnitZ), 1f).SetRelative();

        host.RunFor(0.5, Frame);
        Assert.Equal(45f, Rotation.Angle(Quaternion.Identity, a.Rotation), 0.01f);
        host.RunFor(0.5, Frame);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f) * Rotation.AngleAxis(-30f, Vector3.UnitZ), b.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Incremental_loops_of_a_relative_turn_keep_turning()
    {
        using var host = new HeadlessHost();
        var wheel = new GameObject("wheel").Transform;
        // Each incremental loop starts where the last one ended: 3 loops of 60° in 0.5 s each give
        // 180° after 1.5 s. Restarting loops would end at 60°.
        wheel.TweenLocalRotateQuaternion(Rotation.AngleAxis(60f, VectorUtil.Up), 0.5f).SetRelative().SetLoops(3, LoopType.Incremental);
        host.RunFor(1.5, Frame);
        Assert.True(Rotation.Angle(Rotation.AngleAxis(180f, VectorUtil.Up), wheel.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Look_at_about_the_vertical_axis_faces_the_point_and_keeps_the_tilt()
    {
        using var host = new HeadlessHost();
        var customer = new GameObject("customer").Transform;
        customer.Position = new Vector3(1f, 0f, 1f);
        customer.Rotation = Rotation.Euler(20f, 0f, 0f); // leaning forward
        var tiltBefore = customer.Forward.Y;
        // The direction from (1, 0, 1) to this point is (−5, 3, 0). Turning about Y alone ignores
        // the height, which leaves (−1, 0, 0) as the flattened forward, while the forward's Y must
        // stay as the 20° lean made it.
        var destination = new Vector3(-4f, 3f, 1f); // to the left, and higher up

        customer.TweenLookAt(destination, 0.5f, AxisConstraint.Y);
        host.RunFor(0.5, Frame);

        var flatForward = Vector3.Normalize(customer.Forward with { Y = 0f });
        Near(new Vector3(-1f, 0f, 0f), flatForward);
        Assert.Equal(tiltBefore, customer.Forward.Y, 1e-4f);
    }

    [Fact]
    public void Free_look_at_points_straight_at_the_point_measured_when_the_tween_starts()
    {
        using var host = new HeadlessHost();
        var head = new GameObject("head").Transform;
        var target = new Vector3(0f, 5f, 5f);
        // The delay leaves room to move the head at 0.25 s, before the tween starts at 0.5 s. From
        // (0, 0, 5) the target is straight up; a direction measured at creation would point
        // diagonally up and forward instead.
        head.TweenLookAt(target, 0.5f).SetDelay(0.5f);
        host.RunFor(0.25, Frame);
        head.Position = new Vector3(0f, 0f, 5f); // moves under the point before the tween starts
        host.RunFor(1.0, Frame);
        Near(VectorUtil.Up, head.Forward);
    }

    [Fact]
    public void Scales_by_vector_by_number_and_by_axis()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        a.TweenScale(new Vector3(1f, 2f, 3f), 0.5f);
        // A single number scales the three axes together, and zero is a valid end value.
        b.TweenScale(0f, 0.5f);
        c.TweenScaleX(4f, 0.5f);
        host.RunFor(0.5, Frame);
        Near(new Vector3(1f, 2f, 3f), a.LocalScale);
        Near(Vector3.Zero, b.LocalScale);
        Near(new Vector3(4f, 1f, 1f), c.LocalScale);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_dies_down_and_ends_where_it_began()
    {
        using var host = new HeadlessHost(seed: 3);
        var box = new GameObject("box").Transform;
        box.LocalPosition = new Vector3(1f, 2f, 3f);
        var offsets = new List<Vector3>();
        // OnUpdate samples the offset after each step, so the limits are checked throughout the
        // shake and not just at its end. The Z strength is 0, and Z is held to exactly 0 without a
        // tolerance.
        var shake = box.TweenShakePosition(1f, new Vector3(0.5f, 0.5f, 0f)).OnUpdate(() => offsets.Add(box.LocalPosition - new Vector3(1f, 2f, 3f)));
        Assert.Same(box, shake.Target);

        host.RunFor(1.0, 1.0 / 100);

        Near(new Vector3(1f, 2f, 3f), box.LocalPosition, 1e-6f);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 0.5f + 1e-5f && MathF.Abs(o.Y) <= 0.5f + 1e-5f && o.Z == 0f, $"offset {o}"));
        // With 100 steps in the second, the first 30 samples cover about 0.3 s and those after the
        // 70th the last 0.3 s. Comparing the largest offset of each window shows the fade without
        // relying on any single swing.
        var early = offsets.Take(30).Max(o => o.Length());
        var late = offsets.Skip(70).Max(o => o.Length());
        Assert.True(early > 0.2f, $"it should shake hard at first ({early})");
        Assert.True(late < early * 0.6f, $"it should fade out ({early} then {late})");
    }

    [Fact]
    public void A_one_axis_shake_swings_from_side_to_side()
    {
        using var host = new HeadlessHost(seed: 11);
        var emoji = new GameObject("emoji").Transform;
        var angles = new List<float>();
        // DeltaAngle turns the Euler reading into a signed angle, so 280° counts as −80° and
        // swings to both sides can be compared. With fadeOut off, the shake keeps its full
        // strength of 90° until it ends.
        emoji.TweenShakeRotation(1f, new Vector3(0f, 0f, 90f), fadeOut: false).OnUpdate(() => angles.Add(MathUtil.DeltaAngle(0f, emoji.LocalEulerAngles.Z)));

        host.RunFor(1.0, 1.0 / 200);

        Assert.True(angles.Max() > 80f && angles.Min() < -80f, $"range {angles.Min()}..{angles.Max()}");
        Assert.True(Rotation.Angle(Quaternion.Identity, emoji.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void Shakes_draw_from_the_engine_random_source()
    {
        // Each call builds a new host with the same seed, so equal results mean the shake took its
        // random numbers from the host's seeded source. It stops at about a third of the shake,
        // because at the end the scale is back at rest whatever was drawn.
        Vector3 Run()
        {
            using var host = new HeadlessHost(seed: 5);
            var t = new GameObject("t").Transform;
            t.TweenShakeScale(1f, 1f);
            host.RunFor(0.33, Frame);
            return t.LocalScale;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_punch_reaches_out_and_springs_back()
    {
        using var host = new HeadlessHost();
        var button = new GameObject("button").Transform;
        var stiff = new GameObject("stiff").Transform;
        var xs = new List<float>();
        var stiffXs = new List<float>();
        // The punch adds up to 0.5 to a rest scale of 1, so the peak must come close to 1.5
        // without passing it. Small steps of 1/200 s keep the samples from skipping over the peak.
        button.TweenPunchScale(new Vector3(0.5f, 0f, 0f), 1f).OnUpdate(() => xs.Add(button.LocalScale.X));
        stiff.TweenPunchPosition(new Vector3(1f, 0f, 0f), 1f, elasticity: 0f).OnUpdate(() => stiffXs.Add(stiff.LocalPosition.X));

        host.RunFor(1.0, 1.0 / 200);

        Assert.InRange(xs.Max(), 1.4f, 1.5f);
        Assert.True(xs.Min() < 0.9f); // it swings past its rest size too
        Assert.True(stiffXs.Min() >= 0f); // no elasticity: it never goes past the rest position
        Assert.Equal(1f, button.LocalScale.X, 1e-5f);
        Assert.Equal(0f, stiff.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void A_linear_path_runs_through_its_points_at_an_even_speed_from_where_it_starts()
    {
        using var host = new HeadlessHost();
        var hand = new GameObject("hand").Transform;
        // The path starts at the hand's own position, so its length is 10 + 10 = 20 units, covered
        // in 2 s at 10 units per second. After 1.5 s that is 15 units, or 5 up the second leg;
        // after 2.25 s the second loop is 2.5 units along the first leg.
        var points = new List<Vector3> { new(10f, 0f, 0f), new(10f, 10f, 0f) };
        hand.TweenPath(points, 2f).SetEase(Ease.Linear).SetLoops(-1);
        points.Clear(); // the tween keeps its own copy

        host.RunFor(0.5, Frame);
        Near(new Vector3(5f, 0f, 0f), hand.Position);
        host.RunFor(1.0, Frame);
        Near(new Vector3(10f, 5f, 0f), hand.Position);
        host.RunFor(0.75, Frame); // round again, from the start
        Near(new Vector3(2.5f, 0f, 0f), hand.Position);
    }

    [Fact]
    public void A_curved_path_passes_through_every_point_and_ends_on_the_last()
    {
        using var host = new HeadlessHost();
        var hand = new GameObject("hand").Transform;
        var points = new[] { new Vector3(5f, 5f, 0f), new Vector3(10f, 0f, 0f), new Vector3(15f, 5f, 0f) };
        // Holds the smallest distance seen to each point. It starts at float.MaxValue so that the
        // first sample always replaces it, and the 500 steps are fine enough to catch the hand
        // within 0.1 of a point as it passes.
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        hand.TweenPath(points, 1f, PathType.CatmullRom, resolution: 20).OnUpdate(() =>
        {
            for (var i = 0; i < points.Length; i++) closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], hand.Position));
        });

        host.RunFor(1.0, 1.0 / 500);

        Assert.All(closest, d => Assert.True(d < 0.1f, $"missed a point by {d}"));
        Near(points[^1], hand.Position);
    }

    [Fact]
    public void A_local_path_is_in_the_parent_space()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(0f, 100f, 0f);
        var hand = new GameObject("hand", parent).Transform;
        hand.TweenLocalPath(new[] { new Vector3(0f, 0f, 4f) }, 1f).SetSnapping();
        host.RunFor(1.0, Frame);
        Near(new Vector3(0f, 100f, 4f), hand.Position);
        // Bad arguments throw at the call itself, with no frame run: a path without points, and a
        // curve with a resolution of 0.
        Assert.Throws<ArgumentException>(() => hand.TweenPath(Array.Empty<Vector3>(), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => hand.TweenPath(new[] { Vector3.One }, 1f, PathType.CatmullRom, 0));
    }

    [Fact]
    public void Snapped_moves_stay_on_whole_units()
    {
        using var host = new HeadlessHost();
        var bar = new GameObject("bar").Transform;
        var xs = new List<float>();
        // OutBack overshoots its end before settling, so whole numbers beyond −300 are checked
        // too. The comparison is exact, since a snapped value has no fraction left to tolerate.
        bar.TweenLocalMoveX(-300f, 0.75f).SetSnapping().SetEase(Ease.OutBack).OnUpdate(() => xs.Add(bar.LocalPosition.X));
        host.RunFor(1.0, 1.0 / 60);
        Assert.All(xs, x => Assert.Equal(MathF.Round(x), x));
        Assert.Equal(-300f, bar.LocalPosition.X);
    }
}
