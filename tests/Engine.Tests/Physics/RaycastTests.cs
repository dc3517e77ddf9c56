/*
 * Checks ray queries against box colliders placed so that the expected hits can be worked out by
 * hand. Box and ThreeBoxes build the scenes, and the tests then cast through Physics.Raycast or
 * RaycastAll. No test steps the host, so a query must see transforms, enabled flags and active
 * states as they stand at the moment of the call. Colliders, layer names and the trigger switch
 * belong to the current engine, hence a new HeadlessHost in each test and the shared collection.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Physics;

using Physics = Stallvik.Engine.Physics.Physics;

[Collection("Engine")]
public sealed class RaycastTests
{
    private static readonly Ray AlongZ = new(new Vector3(0, 0, 0), Vector3.UnitZ);

    /// <summary>
    /// Without a size the box keeps its default of one unit per side, so its faces lie 0.5 from the
    /// centre. The distances in these tests build on that.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, int layer = 0, Vector3? size = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        if (size is { } s) box.Size = s;
        return box;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Three unit boxes on the Z axis: "customer" at 5 (layer 8), "case" at 10 (layer 9), "wall" at 15 (Default).
    private static void ThreeBoxes()
    {
        // The names must be defined before a test asks LayerMask.GetMask for them, because unknown
        // names throw.
        Layers.Define(8, "Customer");
        Layers.Define(9, "Case");
        Box("customer", new Vector3(0, 0, 5), layer: 8);
        Box("case", new Vector3(0, 0, 10), layer: 9);
        Box("wall", new Vector3(0, 0, 15));
    }

    /// <summary>
    /// The near faces lie at 4.5, 9.5 and 14.5. The limit is inclusive, so 9.5 reaches "case" and
    /// 9.49 does not. A negative limit is a plain miss, unlike NaN, which throws.
    /// </summary>
    [Theory]
    [InlineData("", float.PositiveInfinity, "customer")] // every layer: the nearest
    [InlineData("Case", float.PositiveInfinity, "case")]
    [InlineData("Default", float.PositiveInfinity, "wall")]
    [InlineData("Case,Customer", float.PositiveInfinity, "customer")]
    [InlineData("Case", 9.5f, "case")] // the face at 9.5 is just within reach
    [InlineData("Case", 9.49f, null)]
    [InlineData("", 4.49f, null)]
    [InlineData("Case", -1f, null)]
    public void Nearest_hit_on_the_mask_within_the_maximum_distance(string layers, float maxDistance, string? expected)
    {
        using var host = new HeadlessHost();
        ThreeBoxes();
        // The empty string in the rows means no filter; GetMask is not called for it.
        int mask = layers.Length == 0 ? Physics.AllLayers : LayerMask.GetMask(layers.Split(','));

        var hit = Physics.Raycast(AlongZ, out var info, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is not null) Assert.Equal(expected, info.GameObject.Name);
        // This direction has length 3. Without normalising, the face at 9.5 would be reached at
        // about 3.17 and the 9.49 row would wrongly hit.
        Assert.Equal(hit, Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), maxDistance, mask)); // direction need not be unit
    }

    [Fact]
    public void A_hit_reports_collider_point_normal_and_distance()
    {
        using var host = new HeadlessHost();
        // The box spans y 0 to 2 and z 9 to 11. The ray is off centre, so a hit point taken from
        // the box centre would be noticed.
        var box = Box("target", new Vector3(0, 1, 10), size: new Vector3(2, 2, 2));

        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 1.5f, 0), Vector3.UnitZ), out var hit));

        Assert.Same(box, hit.Collider);
        Assert.Same(box.GameObject, hit.GameObject);
        Assert.Same(box.Transform, hit.Transform);
        Near(new Vector3(0.5f, 1.5f, 9), hit.Point);
        Near(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(9f, hit.Distance, 4);
    }

    /// <summary>
    /// NaN as the expected distance marks a miss. In the first row the ray starts at z = -10 and
    /// meets the end face at z = -2, a distance of 8; in the third it starts at x = -10 and meets
    /// the side at x = -0.1, a distance of 9.9.
    /// </summary>
    [Theory]
    // A 4 x 1 x 0.2 plank turned 90 degrees about Y lies along Z (z -2..2) and is thin in X (x -0.1..0.1).
    [InlineData(90f, 0f, -10f, 0f, 1f, 8f, 0f, -1f)] // end face
    [InlineData(90f, 1.5f, -10f, 0f, 1f, float.NaN, 0f, 0f)] // would hit the unturned plank
    [InlineData(90f, -10f, 1.5f, 1f, 0f, 9.9f, -1f, 0f)] // broad side
    [InlineData(0f, 1.5f, -10f, 0f, 1f, 9.9f, 0f, -1f)] // unturned: broad side faces -Z
    [InlineData(0f, -10f, 1.5f, 1f, 0f, float.NaN, 0f, 0f)]
    public void A_box_turns_with_its_transform(float yaw, float ox, float oz, float dx, float dz, float expectedDistance, float nx, float nz)
    {
        using var host = new HeadlessHost();
        var plank = Box("plank", Vector3.Zero, size: new Vector3(4, 1, 0.2f));
        plank.Transform.EulerAngles = new Vector3(0, yaw, 0);

        var hit = Physics.Raycast(new Ray(new Vector3(ox, 0, oz), new Vector3(dx, 0, dz)), out var info);

        Assert.Equal(!float.IsNaN(expectedDistance), hit);
        // After a miss there is no distance or normal to compare.
        if (!hit) return;
        Assert.Equal(expectedDistance, info.Distance, 3);
        Near(new Vector3(nx, 0, nz), info.Normal);
    }

    [Fact]
    public void A_box_follows_rotation_and_scale_of_itself_and_its_parents()
    {
        using var host = new HeadlessHost();
        // A cube of side 2 turned 45 degrees: its face towards -X and +Z is the plane -x + z = sqrt(2).
        var cube = Box("cube", Vector3.Zero, size: new Vector3(2, 2, 2));
        cube.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 0, 0.5f), Vector3.UnitX), out var hit));
        // At z = 0.5 the plane gives x = 0.5 - 1.414 = -0.914, so a ray from x = -10 travels about
        // 9.086.
        Assert.Equal(10f - (MathF.Sqrt(2f) - 0.5f), hit.Distance, 3);
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), hit.Normal);
        // The cube sits at the origin and would otherwise block the second half of the test.
        EngineObject.DestroyImmediate(cube.GameObject);

        // A unit box stretched 3 times along its X, under a parent turned 90 degrees: it lies along world Z.
        var parent = new GameObject("parent").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        var stretched = Box("stretched", Vector3.Zero);
        // Keeping the local values lets the box take on the parent's turn; with worldPositionStays
        // true it would keep its unturned world pose.
        stretched.Transform.SetParent(parent, worldPositionStays: false);
        stretched.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out hit));
        // Stretched to 3, the box reaches from z = -1.5 to 1.5, so 10 - 1.5 = 8.5.
        Assert.Equal(8.5f, hit.Distance, 3);
        Near(-Vector3.UnitZ, hit.Normal);
        // At x = 1 the ray passes beside the turned box, which is only 0.5 wide on each side.
        // Unturned, it would reach x = 1.5 and be hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(1, 0, -10), Vector3.UnitZ)));
        // Bounds are aligned to the world axes, so the long side appears in Z although the scale
        // was set on X.
        Near(new Vector3(1, 1, 3), stretched.Bounds.Size);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit_and_do_not_block()
    {
        using var host = new HeadlessHost();
        var near = Box("near", new Vector3(0, 0, 5));
        var far = Box("far", new Vector3(0, 0, 10));
        var parent = new GameObject("parent");
        near.Transform.SetParent(parent.Transform);

        near.Enabled = false;
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        // The far box is reported, so a disabled collider is skipped altogether rather than hiding
        // what stands behind it.
        Assert.Same(far, hit.Collider);

        near.Enabled = true;
        parent.SetActive(false); // inactive through a parent
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Same(far, hit.Collider);

        parent.SetActive(true);
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Same(near, hit.Collider);

        EngineObject.DestroyImmediate(near.GameObject);
        // This object is inactive itself and not through a parent; with the other box destroyed,
        // nothing is left to hit.
        far.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(AlongZ));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_finds_the_neighbour_not_the_box()
    {
        using var host = new HeadlessHost();
        // Counter slots side by side, each casting from its own centre to find the slot next to it.
        var left = Box("left", new Vector3(0, 0, 0));
        var right = Box("right", new Vector3(2, 0, 0));

        Assert.True(Physics.Raycast(left.Transform.Position, Vector3.UnitX, out var hit, 1000f));
        Assert.Same(right, hit.Collider);
        // The neighbour's centre is 2 away and its face 0.5 nearer, giving 1.5. A hit on the
        // caster's own box would have been closer and reported first.
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.True(Physics.Raycast(right.Transform.Position, -Vector3.UnitX, out hit, 1000f));
        Assert.Same(left, hit.Collider);
        // Only the caster's own box lies on this line, and a box that contains the origin does not
        // count as a hit.
        Assert.False(Physics.Raycast(left.Transform.Position, Vector3.UnitZ, 1000f));
    }

    /// <summary>
    /// UseGlobal follows the static switch. Ignore and Collide override it, which the last two rows
    /// prove by setting the switch the opposite way.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "trigger")]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "solid")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "solid")]
    [InlineData(false, QueryTriggerInteraction.Collide, "trigger")]
    public void Triggers_are_hit_unless_the_query_or_the_global_switch_says_otherwise(bool globalHitsTriggers, QueryTriggerInteraction triggers, string expected)
    {
        using var host = new HeadlessHost();
        Assert.True(Physics.QueriesHitTriggers); // the default, restored by every fresh engine
        // The trigger stands in front, so the name of the nearest hit tells whether triggers were
        // considered.
        Box("trigger", new Vector3(0, 0, 5)).IsTrigger = true;
        Box("solid", new Vector3(0, 0, 10));
        Physics.QueriesHitTriggers = globalHitsTriggers;

        Assert.True(Physics.Raycast(AlongZ, out var hit, triggers: triggers));
        Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void Raycast_all_fills_the_given_list_nearest_first()
    {
        using var host = new HeadlessHost();
        ThreeBoxes();
        var results = new List<RaycastHit> { default, default }; // stale entries are replaced

        // The returned count equals the new length of the list; the two stale entries are gone and
        // not appended to.
        Assert.Equal(3, Physics.RaycastAll(AlongZ, results));
        Assert.Equal(new[] { "customer", "case", "wall" }, results.Select(h => h.GameObject.Name));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, results.Select(h => h.Distance));

        // The mask drops "customer" and the reach of 12 drops "wall" at 14.5, so each filter
        // removes one box and only "case" remains.
        Assert.Equal(1, Physics.RaycastAll(AlongZ, results, 12f, LayerMask.GetMask("Default", "Case")));
        Assert.Equal("case", Assert.Single(results).GameObject.Name);
    }

    [Fact]
    public void Bad_queries_and_shapes_fail_with_clear_errors()
    {
        using var host = new HeadlessHost();
        var box = Box("b", Vector3.Zero);
        // A default Ray bypasses the constructor, which rejects a zero direction, so the query has
        // to check for one itself.
        Assert.Throws<ArgumentException>(() => Physics.Raycast(default(Ray)));
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.Raycast(AlongZ, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.GameObject.AddComponent<SphereCollider>().Radius = -0.1f);
        // The rejected size must leave the old value untouched, with no axis already changed.
        Assert.Equal(Vector3.One, box.Size);
    }
}
