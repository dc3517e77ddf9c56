/*
 * Checks that a simulated tap travels the same road as a real one: from an object to its screen
 * point, through the input state to a sink, and back into the scene as a ray from the main camera.
 * HeadlessHost.Tap does the first half and TapProbe the second, writing down the name of what it
 * hit. The scene therefore needs a main camera before the first tap, and the probe must be
 * registered by then. The other tests cover how the screen point is chosen and which situations
 * make a tap throw.
 */
using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tests.Cameras;

namespace Stallvik.Engine.Tests.Hosting;

using Physics = Stallvik.Engine.Physics.Physics;

[Collection("Engine")]
public sealed class TapTests
{
    private const int CustomerLayer = 8;
    private const int CaseLayer = 9;

    /// <summary>Casts through the pointer on every press, the way the store floor's touch dispatch does.</summary>
    private sealed class TapProbe : IPointerSink
    {
        public List<string> Hits { get; } = new();

        public int Mask { get; set; } = Physics.AllLayers;

        public void OnPointerEvent(in RawPointerEvent e)
        {
            // Skips the release, so one tap adds one entry to Hits.
            if (e.Action != PointerAction.Down) return;
            // The position is read from the shared input state and not from the event, so the
            // state must already be up to date when sinks are called.
            var ray = Camera.Main!.ScreenPointToRay(InputState.PointerPosition);
            Hits.Add(Physics.Raycast(ray, out var hit, 500f, Mask) ? hit.GameObject.Name : "nothing");
        }
    }

    /// <summary>
    /// Builds a collider whose size is given in its own axes; yaw then turns it in degrees about
    /// the vertical.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, int layer, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Tapping_an_object_hits_its_collider_through_the_main_camera(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        CameraTests.MainCamera(new Vector3(0, 14, -10), new Vector3(0, 0, 2)).FieldOfView = 45;
        // A customer standing in front of a counter, a turned counter slot, and a flat purchase target.
        var customer = Box("customer", new Vector3(-1, 1, 0), CustomerLayer, new Vector3(0.6f, 2, 0.6f));
        var counter = Box("counter", new Vector3(1.5f, 0.5f, 2), CaseLayer, new Vector3(2, 1, 1), yaw: 30);
        var flat = Box("purchase", new Vector3(-2, 0, 5), CaseLayer, new Vector3(1, 0.1f, 0.5f));
        var probe = new TapProbe();
        InputState.AddSink(probe);

        host.Tap(customer);
        host.Tap(counter);
        host.Tap(flat);
        // Shifting 1 by the layer number gives a mask with that single bit: 1 << 9 is 512, which
        // leaves out the customer's layer 8.
        probe.Mask = 1 << CaseLayer;
        host.Tap(customer); // only the case layer: the ray through the customer finds nothing behind it

        // Compares order as well as content, so a missed, doubled or late press fails here too.
        Assert.Equal(new[] { "customer", "counter", "purchase", "nothing" }, probe.Hits);
        Assert.False(InputState.IsPointerDown); // a tap is a press and a release
    }

    [Fact]
    public void The_screen_point_comes_from_the_collider_else_the_renderer_else_the_position()
    {
        using var host = new HeadlessHost();
        // The camera looks straight down the Z axis, so whatever is centred on that axis must land
        // in the middle of the screen. The objects below are arranged to do so only if the right
        // source for the point is used.
        var camera = CameraTests.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        var withCollider = new GameObject("collider");
        withCollider.Transform.Position = new Vector3(0, -2, 0);
        withCollider.AddComponent<BoxCollider>().Center = new Vector3(0, 2, 0); // the shape sits above the pivot
        Assert.True(Vector2.Distance(centre, host.ScreenPointOf(withCollider)) < 0.01f);

        var withRenderer = new GameObject("renderer");
        withRenderer.Transform.Position = new Vector3(0, -1, 0);
        // With no collider, the mesh bounds decide: the box is centred 1 above a pivot at Y = -1,
        // which brings it back to 0. Using the pivot would miss the centre.
        withRenderer.AddComponent<MeshRenderer>().Mesh = new MeshBuilder("raised").Box(new Vector3(0, 1, 0), Vector3.One).Build();
        Assert.True(Vector2.Distance(centre, host.ScreenPointOf(withRenderer)) < 0.01f);

        var bare = new GameObject("bare");
        Assert.True(Vector2.Distance(centre, host.ScreenPointOf(bare)) < 0.01f);
        bare.Transform.Position = new Vector3(1, 0, 0);
        Assert.True(host.ScreenPointOf(bare).X > centre.X); // +X is to the right of a camera looking down +Z
        Assert.Equal(camera.WorldToScreenPoint(bare.Transform.Position).Y, host.ScreenPointOf(bare).Y, 3);
    }

    [Theory]
    [InlineData("behind", "behind the main camera")]
    [InlineData("aside", "off screen")]
    [InlineData("inactive", "inactive")]
    [InlineData("nocamera", "no main camera")]
    public void Tapping_what_cannot_be_seen_fails_with_a_clear_message(string situation, string expected)
    {
        using var host = new HeadlessHost();
        var camera = CameraTests.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var target = new GameObject("target");
        switch (situation)
        {
            // The camera stands at Z = -10 facing +Z, so -20 is 10 units behind it.
            case "behind": target.Transform.Position = new Vector3(0, 0, -20); break;
            // At a depth of 10, 50 units sideways is far past the edge of the view.
            case "aside": target.Transform.Position = new Vector3(50, 0, 0); break;
            case "inactive": target.SetActive(false); break;
            // Disabling the only tagged camera leaves Camera.Main null.
            case "nocamera": camera.Enabled = false; break;
        }

        var error = Assert.Throws<InvalidOperationException>(() => host.Tap(target));
        // The message must name the object as well as the reason, so that a failing test tells
        // which tap went wrong.
        Assert.Contains("'target'", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
