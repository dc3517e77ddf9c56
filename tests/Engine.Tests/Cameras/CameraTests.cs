/*
 * Checks the camera's projection maths, its choice of main camera and its lens limits against a
 * headless host. A test opens the host first, sizes the static Screen where the view's shape
 * matters, and only then builds a camera. The projection tests send world points out to screen or
 * viewport coordinates and back, and compare the results in world units. MainCamera is shared with
 * the tap tests, so a change to its tag or its order of steps reaches them as well.
 */
using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Cameras;

[Collection("Engine")]
public sealed class CameraTests
{
    /// <summary>
    /// Places the object before turning it, since the direction to lookAt depends on where the
    /// camera stands. The tag is what makes the result eligible as Camera.Main.
    /// </summary>
    internal static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Projects the point onto the ray's direction and measures to the foot of that projection,
    /// which is right only for a direction of length 1. From the origin along +Z, the point (3, 0,
    /// 5) gives along = 5 and a distance of 3. A negative along is accepted, so callers must check
    /// separately that the point is in front.
    /// </summary>
    private static float DistanceToRay(Vector3 point, Ray ray)
    {
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        return Vector3.Distance(point, ray.GetPoint(along));
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(777, 777, false)]
    [InlineData(540, 960, true)]
    [InlineData(1920, 1080, true)]
    public void Projecting_to_the_screen_and_back_lands_on_the_same_point(int width, int height, bool orthographic)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        // A camera up and behind the floor, looking down at it, as the store view does.
        var camera = MainCamera(new Vector3(2, 12, -9), new Vector3(0, 0, 3));
        camera.Orthographic = orthographic;
        camera.FieldOfView = 40;
        var points = new[] { new Vector3(0, 0, 3), new Vector3(-3, 0, 6), new Vector3(2.5f, 1.5f, -1), new Vector3(4, 0, 10) };

        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            Assert.True(screen.Z > 0f); // some points lie off a narrow screen; the round trip holds all the same

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(DistanceToRay(point, ray) < 1e-3f, $"{point} is {DistanceToRay(point, ray)} off the ray");
            Assert.True(Vector3.Dot(point - ray.Origin, ray.Direction) > 0f, "the point lies in front of the ray's origin");
            // The Z that WorldToScreenPoint returned is the depth the way back needs; X and Y
            // alone would give only a ray.
            Assert.True(Vector3.Distance(point, camera.ScreenToWorldPoint(screen)) < 1e-3f);
            Assert.True(Vector3.Distance(point, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point))) < 1e-3f);
        }
    }

    [Fact]
    public void The_view_follows_the_left_handed_convention_and_the_vertical_field_of_view()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1000, 2000);
        var camera = MainCamera(Vector3.Zero, Vector3.UnitZ); // looking down +Z, +X to the right
        camera.FieldOfView = 90;

        var centre = camera.ScreenPointToRay(new Vector2(500, 1000));
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.Direction) < 1e-5f);
        // Picking rays start on the near plane, not at the camera's own position.
        Assert.Equal(camera.NearClip, centre.Origin.Z, 5);

        // With 90 degrees vertically, the top edge at depth 10 is 10 up; the right edge half as far (aspect 0.5).
        var topRight = camera.WorldToScreenPoint(new Vector3(5, 10, 10));
        Assert.Equal(1000f, topRight.X, 2);
        Assert.Equal(2000f, topRight.Y, 2);
        Assert.Equal(10f, topRight.Z, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f); // behind

        // Clip depth runs 0 at the near plane to 1 at the far plane.
        var vp = camera.ViewProjectionMatrix;
        var near = Vector4.Transform(new Vector4(0, 0, camera.NearClip, 1), vp);
        var far = Vector4.Transform(new Vector4(0, 0, camera.FarClip, 1), vp);
        // Transform leaves homogeneous coordinates, so the depth means something only after
        // dividing by W.
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_is_the_first_enabled_active_camera_tagged_main()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var untagged = new GameObject("side").AddComponent<Camera>();
        Assert.Null(Camera.Main);

        var first = MainCamera(Vector3.Zero, Vector3.UnitZ);
        var second = MainCamera(Vector3.One, Vector3.UnitZ);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        // With the first camera eligible again, the null that follows can only come from
        // destroying its object, which takes effect without a frame being stepped.
        first.Enabled = true;
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(Camera.Main);
        // A tag given long after the component was added still counts, so the lookup cannot rest
        // on the tag at creation.
        untagged.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(untagged, Camera.Main);
    }

    [Fact]
    public void Bad_lens_values_are_refused()
    {
        using var host = new HeadlessHost();
        var camera = MainCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = -1);
        camera.FarClip = 0.1f; // below the near clip: refused when the projection is needed
        Assert.Throws<InvalidOperationException>(() => camera.ProjectionMatrix);
        // The refused assignments left the field of view at its default of 60. Both 0 and 180 lie
        // outside the allowed range.
        Assert.Equal(60f, camera.FieldOfView);
    }
}
