/*
 * Fires rays and overlap spheres at box, sphere and capsule colliders and checks the answers
 * against distances worked out by hand, then does the same for the arithmetic of Bounds. The
 * physics tests open a HeadlessHost first and build their colliders inside it, since Physics is
 * static and is asked without naming a scene. The ray theories pass each row to AssertHit, which
 * casts the ray and compares distance, normal and point. A distance of NaN in a row means that the
 * ray must miss.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Physics;

using Physics = Stallvik.Engine.Physics.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another. Physics and the scene are reached
/// through static members, so classes running in parallel would see each other's objects.
/// </summary>
[Collection("Engine")]
public sealed class ShapeTests
{
    /// <summary>
    /// The tolerance is a straight-line distance, not a limit per axis. A NaN component makes the
    /// comparison false, so it fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the first row the world radius is 1, so a ray from x = -10 meets the surface at x = -1
    /// after 9 units. In the NaN rows the normal is a filler that AssertHit does not read.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 0f, 1f, 0f, 0f, 9f, -1f, 0f, 0f)] // straight at the centre
    [InlineData(-10f, 0.6f, 0f, 1f, 0f, 0f, 9.2f, -0.8f, 0.6f, 0f)] // off-centre: 1 - sqrt(1 - 0.36) short of x = 0
    [InlineData(-10f, 1.01f, 0f, 1f, 0f, 0f, float.NaN, 0f, 0f, 0f)] // passes just above
    [InlineData(10f, 0f, 0f, 1f, 0f, 0f, float.NaN, 0f, 0f, 0f)] // pointing away
    [InlineData(0.5f, 0f, 0f, 1f, 0f, 0f, float.NaN, 0f, 0f, 0f)] // starts inside
    public void Sphere_hits(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("ball");
        go.Transform.LocalScale = new Vector3(2, 1, 1); // the radius grows with the largest axis
        // 0.5 times the largest scale, 2, gives a world radius of 1 on each axis. Unscaled, the
        // row at y = 0.6 would miss.
        go.AddComponent<SphereCollider>().Radius = 0.5f;

        AssertHit(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), distance, new Vector3(nx, ny, nz));
    }

    /// <summary>
    /// At y = 0.3 the wall is sqrt(0.25 - 0.09) = 0.4 in front of the axis, so the hit comes at 10
    /// - 0.4 = 9.6 with normal (0, 0.3, -0.4) / 0.5. The row at x = 1.3 is the same sum on the cap,
    /// 0.3 past the end of the core.
    /// </summary>
    [Theory]
    // A capsule lying along X: radius 0.5, 3 long tip to tip, so its core runs x -1..1.
    [InlineData(0f, 0f, -10f, 0f, 0f, 1f, 9.5f, 0f, 0f, -1f)] // side wall
    [InlineData(0.9f, 0.3f, -10f, 0f, 0f, 1f, 9.6f, 0f, 0.6f, -0.8f)] // side wall, above the axis
    [InlineData(-10f, 0f, 0f, 1f, 0f, 0f, 8.5f, -1f, 0f, 0f)] // end cap, along the axis
    [InlineData(1.3f, 0f, -10f, 0f, 0f, 1f, 9.6f, 0.6f, 0f, -0.8f)] // end cap from the side
    [InlineData(1.6f, 0f, -10f, 0f, 0f, 1f, float.NaN, 0f, 0f, 0f)] // beyond the tip
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, float.NaN, 0f, 0f, 0f)] // starts inside
    public void Capsule_hits(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        var capsule = new GameObject("capsule").AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Radius = 0.5f;
        // Height includes both caps: 3 / 2 - 0.5 leaves a core reaching 1 to each side.
        capsule.Height = 3f;

        AssertHit(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), distance, new Vector3(nx, ny, nz));
        Near(new Vector3(3f, 1f, 1f), capsule.Bounds.Size);
    }

    [Fact]
    public void Overlap_sphere_finds_each_shape_it_touches()
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box").AddComponent<BoxCollider>(); // x -0.5..0.5
        var sphere = new GameObject("sphere").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(3, 0, 0); // x 2.5..3.5
        var capsule = new GameObject("capsule").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(0, 0, 5); // upright, z 4.5..5.5
        var results = new List<Collider>();

        // The box face at x = 0.5 and the sphere's near side at x = 2.5 are both exactly 1 from
        // the centre, so 1.01 touches both and the 0.9 further down touches neither.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1.01f, results));
        // The comparison is ordered, so the box must come before the sphere, as they were created.
        Assert.Equal(new Collider[] { box, sphere }, results);
        // The capsule's centre is sqrt(0.81 + 1.96) = 1.66 away, beyond the reach of 1 + 0.5; only
        // its upright length makes this a hit. The same list is passed again, and finding the
        // capsule at index 0 shows that earlier results are dropped.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0, 0.9f, 3.6f), 1f, results));
        Assert.Same(capsule, results[0]);
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 0.9f, results));
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0f, results)); // a point inside the box
    }

    [Fact]
    public void Bounds_grow_test_and_meet_rays()
    {
        // The unit box spans -0.5 to 0.5; taking in x = 2 stretches only that side, giving x
        // -0.5..2 with centre 0.75 and size 2.5.
        var b = new Bounds(Vector3.Zero, Vector3.One).Encapsulate(new Vector3(2, 0, 0));
        Near(new Vector3(0.75f, 0, 0), b.Center);
        Near(new Vector3(2.5f, 1, 1), b.Size);
        // This point is a corner of the box, so the faces count as inside.
        Assert.True(b.Contains(new Vector3(2, 0.5f, -0.5f)));
        Assert.False(b.Contains(new Vector3(2.01f, 0, 0)));

        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var distance));
        Assert.Equal(4.5f, distance, 4);
        // Unlike the collider raycasts above, where a start inside is a miss, Bounds reports a hit
        // at distance 0.
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, VectorUtil.Up), out distance)); // starts inside
        Assert.Equal(0f, distance);
        Assert.False(b.IntersectRay(new Ray(new Vector3(0, 2, -5), Vector3.UnitZ)));

        // The result is the axis-aligned box round the turned one: a 2 by 2 footprint at 45
        // degrees spans its diagonal, about 2.83, while the height stays 1.
        var turned = new Bounds(Vector3.Zero, new Vector3(2, 1, 2)).Transformed(Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, 45, 0)));
        Near(new Vector3(2 * MathF.Sqrt(2), 1, 2 * MathF.Sqrt(2)), turned.Size);
    }

    private static void AssertHit(Ray ray, float distance, Vector3 normal)
    {
        var hit = Physics.Raycast(ray, out var info);
        Assert.Equal(!float.IsNaN(distance), hit);
        // On an expected miss the distance is NaN, and the comparisons below would fail.
        if (!hit) return;
        Assert.Equal(distance, info.Distance, 3);
        Near(normal, info.Normal);
        Near(ray.GetPoint(distance), info.Point);
    }
}
