/*
 * Checks the two-bone IK solver on a small arm of three nested transforms. Each test makes a host,
 * builds the chain with Arm, calls Solve and then reads world positions back from the transforms.
 * The cases cover goals within reach, beyond it and at the root itself, partial weights, and a
 * chain under a moved parent. Except in that last case the upper joint stays at the origin, so a
 * goal position also serves as the direction from the root.
 */
using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class TwoBoneIkSolverTests
{
    // Shoulder at the origin, arm straight along +X: upper 0.3 m, lower 0.25 m.
    private static (Transform Upper, Transform Lower, Transform End) Arm(Vector3 elbowOffset = default)
    {
        var upper = new GameObject("upper").Transform;
        var lower = new GameObject("lower", upper).Transform;
        lower.LocalPosition = new Vector3(0.3f, 0, 0) + elbowOffset;
        var end = new GameObject("end", lower).Transform;
        // Subtracting the elbow position keeps the end at (0.55, 0, 0) whatever the offset; an
        // offset only bends the arm and makes both segments slightly longer.
        end.LocalPosition = new Vector3(0.55f, 0, 0) - lower.LocalPosition;
        return (upper, lower, end);
    }

    /// <summary>
    /// Removes the part of the point that lies along the direction and measures what is left. The
    /// direction must have unit length, and the line runs through the origin.
    /// </summary>
    private static float DistanceToLine(Vector3 point, Vector3 direction) =>
        (point - direction * Vector3.Dot(point, direction)).Length();

    /// <summary>
    /// The goals lie between about 0.245 and 0.4 from the root, inside the 0.05 to 0.55 that
    /// segments of 0.3 and 0.25 can span.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0.1f, 0f, 0f, -1f)]
    [InlineData(0.1f, -0.3f, 0.2f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0.4f, 1f, 0f, 0f)]
    [InlineData(-0.2f, 0.1f, -0.1f, 0f, 0f, 1f)]
    public void The_end_reaches_a_reachable_goal_with_the_joint_bent_towards_the_hint(float gx, float gy, float gz, float hx, float hy, float hz)
    {
        using var host = new HeadlessHost();
        var (upper, lower, end) = Arm();
        var goal = new Vector3(gx, gy, gz);
        var hint = new Vector3(hx, hy, hz);

        TwoBoneIkSolver.Solve(upper, lower, end, goal, 1f, hint, 1f);

        Assert.True(Vector3.Distance(goal, end.Position) < 1e-3f, $"end at {end.Position}, goal {goal}");
        // Solving may only rotate the joints, so both segment lengths must survive it.
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(lower.Position, end.Position), 4);
        var axis = Vector3.Normalize(goal);
        // Taking away the component along the root-to-goal axis leaves the sideways offset of the
        // elbow. The hint is treated the same way, and a positive dot product puts both on the
        // same side.
        var bend = lower.Position - axis * Vector3.Dot(lower.Position, axis);
        var pole = hint - axis * Vector3.Dot(hint, axis);
        Assert.True(Vector3.Dot(bend, pole) > 0f, "the joint bends away from the hint");
    }

    /// <summary>
    /// The bent arm's segments measure about 0.3041 and 0.2550, together 0.5591, so the goal at
    /// 0.56 is out of reach by less than a millimetre.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f)]
    [InlineData(0f, -0.56f, 0f)]
    [InlineData(-1f, 0f, 3f)]
    public void The_limb_points_straight_at_an_unreachable_goal(float gx, float gy, float gz)
    {
        using var host = new HeadlessHost();
        var (upper, lower, end) = Arm(new Vector3(0, 0.05f, 0)); // slightly bent to start
        var goal = new Vector3(gx, gy, gz);
        var direction = Vector3.Normalize(goal);
        var upperLength = Vector3.Distance(upper.Position, lower.Position);
        var lowerLength = Vector3.Distance(lower.Position, end.Position);

        TwoBoneIkSolver.Solve(upper, lower, end, goal, 1f, new Vector3(0, 0, -1), 1f);

        Assert.True(Vector3.Distance(direction * (upperLength + lowerLength), end.Position) < 1e-3f, $"end at {end.Position}");
        Assert.True(DistanceToLine(lower.Position, direction) < 1e-3f, "the joint is not on the line to the goal");
    }

    [Fact]
    public void Weight_moves_the_end_part_of_the_way()
    {
        using var host = new HeadlessHost();
        var (upper, lower, end) = Arm();
        var start = end.Position;
        var goal = new Vector3(0.2f, 0.3f, 0);

        TwoBoneIkSolver.Solve(upper, lower, end, goal, 0.5f, new Vector3(0, 1, 0), 1f);

        // The halfway point (0.375, 0.15, 0) is about 0.40 from the root, so the arm can reach it
        // exactly.
        Assert.True(Vector3.Distance((start + goal) / 2f, end.Position) < 1e-3f, $"end at {end.Position}");

        // A fresh arm starts in the same pose as the first, so start is also its untouched end
        // position, and weight 0 must leave it exactly there.
        var (u2, l2, e2) = Arm();
        TwoBoneIkSolver.Solve(u2, l2, e2, goal, 0f, new Vector3(0, 1, 0), 1f);
        Assert.Equal(start, e2.Position);
    }

    [Fact]
    public void A_goal_at_the_root_folds_the_limb_without_breaking_it()
    {
        using var host = new HeadlessHost();
        var (upper, lower, end) = Arm();

        TwoBoneIkSolver.Solve(upper, lower, end, Vector3.Zero, 1f, Vector3.Zero, 0f);

        Assert.False(float.IsNaN(end.Position.X));
        // The end can't come closer to the root than the difference of the segments, 0.3 - 0.25 =
        // 0.05. A zero goal also gives no direction to aim in, hence the NaN check.
        Assert.Equal(0.05f, end.Position.Length(), 3);
        Assert.Equal(0.3f, lower.Position.Length(), 4);
    }

    [Fact]
    public void Works_on_a_rotated_and_moved_chain()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("body").Transform;
        body.Position = new Vector3(3, 1, -2);
        body.EulerAngles = new Vector3(10, 135, 0);
        var (upper, lower, end) = Arm();
        // Keeping the local pose moves the shoulder to the body's origin and turns the arm with
        // it, so goal and hint are converted from body space to world space.
        upper.SetParent(body, worldPositionStays: false);
        var goal = body.TransformPoint(new Vector3(0.2f, -0.2f, 0.2f));

        TwoBoneIkSolver.Solve(upper, lower, end, goal, 1f, body.TransformPoint(new Vector3(0, 1, 0)), 1f);

        Assert.True(Vector3.Distance(goal, end.Position) < 1e-3f, $"end at {end.Position}, goal {goal}");
    }
}
