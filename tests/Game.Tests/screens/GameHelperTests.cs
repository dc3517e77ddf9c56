/*
 * Checks the shared helpers for cached waits, the cached main camera and the conversion of a UI
 * element's position into world space. The conversion tests place a camera with MainCamera, build
 * a canvas in one render mode and compare the result with a projection or a known point. A new
 * test class instance gets its own host, so a camera cached in one test is not expected in the
 * next, and the first read in the cache test relies on that.
 */
using System.Numerics;
using Game.Scripts.Helpers;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class GameHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tag is set before the Camera component is added, because the tag is what makes the
    /// object count as the main camera.
    /// </summary>
    private static Camera MainCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Waits_are_made_once_per_duration()
    {
        var half = GameHelper.GetWait(0.5f);
        Assert.Same(half, GameHelper.GetWait(0.5f));
        Assert.NotSame(half, GameHelper.GetWait(0.25f));
        Assert.Equal(0.5f, half.Seconds);
    }

    [Fact]
    public void The_main_camera_is_cached_and_found_again_once_destroyed()
    {
        Assert.Null(GameHelper.MainCamera);
        var first = MainCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, GameHelper.MainCamera);
        // A second tagged camera must not displace the cached one while the first is still alive.
        var second = MainCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(first, GameHelper.MainCamera);
        // Immediate destruction lets the next read notice the dead camera without running a frame,
        // and it must then search again and find the second.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, GameHelper.MainCamera);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1000f, 1800f)]
    [InlineData(80f, 300f)]
    public void A_screen_canvas_element_maps_to_its_plane_in_front_of_the_camera(float x, float y)
    {
        // The camera is both moved and tilted, so a conversion that ignored its position or
        // rotation would miss the expected point.
        var camera = MainCamera(new Vector3(2f, 5f, -8f), Rotation.Euler(30f, 10f, 0f));
        var canvasObject = GameObject.Create<RectTransform>("Hud");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 4f;
        canvasObject.AddComponent<CanvasScaler>();
        var rect = (RectTransform)GameObject.Create<RectTransform>("Purse", canvasObject.Transform).Transform;
        rect.Position = new Vector3(x, y, 0f);

        var world = GameHelper.GetWorldPosition(rect);
        // Projecting the result back must land on the starting pixel, to one decimal.
        var onScreen = camera.WorldToScreenPoint(world);
        Assert.Equal(x, onScreen.X, 1);
        Assert.Equal(y, onScreen.Y, 1);
        // Depth is measured along the camera's forward axis and not as straight distance, since an
        // off-centre point on a plane 4 units ahead lies farther than 4 from the camera.
        var depth = Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
        Assert.Equal(4f, depth, 3);
    }

    [Fact]
    public void A_world_canvas_element_maps_onto_its_own_plane()
    {
        var camera = MainCamera(new Vector3(0f, 3f, -10f), Rotation.Euler(10f, 0f, 0f));
        var canvasObject = GameObject.Create<RectTransform>("Label");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldToScreen = p => { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); };
        canvasObject.Transform.Position = new Vector3(1f, 2f, 6f);
        canvasObject.Transform.Rotation = Rotation.Euler(0f, 25f, 0f);
        var rect = (RectTransform)GameObject.Create<RectTransform>("Tag", canvasObject.Transform).Transform;
        rect.LocalPosition = new Vector3(0.5f, 0.25f, 0f);

        // The element already lies on the canvas plane, so projecting it to the screen and back
        // onto that plane must return the same point.
        ScreenTestKit.Near(rect.Position, GameHelper.GetWorldPosition(rect), 1e-3f);
    }

    [Fact]
    public void Without_a_main_camera_the_element_keeps_its_own_position()
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>("Purse").Transform;
        rect.Position = new Vector3(10f, 20f, 0f);
        Assert.Equal(rect.Position, GameHelper.GetWorldPosition(rect));
    }
}
