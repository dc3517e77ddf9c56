/*
 * Checks the geometry and hierarchy of transforms together with the rotation helpers they rest on.
 * Transform tests create a host first, since they make game objects, while the pure rotation tests
 * need none. Vectors are compared with a small tolerance through Near, as the trigonometry leaves
 * rounding errors.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Scene;

[Collection("Engine")]
public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_translation_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0); // turns forward (+Z) towards right (+X)
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        // A direction keeps length 1; the parent's scale of 2 must not reach it.
        Near(new Vector3(1, 0, 0), child.Forward);
        // The way back: the world offset (2, 0, 0) is turned to (0, 0, 2) and divided by the
        // scale, giving (0, 0, 1).
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + new Vector3(2, 0, 0)) - Vector3.Zero);

        parent.Position = new Vector3(0, 5, 0); // moving the parent moves the cached child
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(3, 0, 0);
        a.EulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        b.SetParent(a);
        Near(new Vector3(1, 2, 3), b.Position);

        // Keeps the local values instead, and with no parent these are the world values too.
        b.SetParent(null, worldPositionStays: false);
        Near(b.LocalPosition, b.Position);
        // A transform under itself would make the hierarchy a cycle.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation.
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var q = Rotation.LookRotation(new Vector3(-1, 0, 0));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Facing -X is reported as 270 and not as -90, although both mean the same turn.
        Assert.Equal(270f, Rotation.ToEuler(q).Y, 2);
    }

    [Fact]
    public void Sibling_order_and_find_by_path()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var x = new GameObject("x", root).Transform;
        var y = new GameObject("y", root).Transform;
        new GameObject("deep", y);

        y.SetAsFirstSibling();
        Assert.Equal(0, y.GetSiblingIndex());
        Assert.Equal(1, x.GetSiblingIndex());
        Assert.Equal("deep", root.Find("y/deep")!.Name);
        // A path is followed level by level, so "deep" under y is not found by way of x.
        Assert.Null(root.Find("x/deep"));
    }
}
