/*
 * Feeds pointer input to InputController and compares the static events it raises, by content and
 * order. Some tests move the pointer through the host, so the event system and the raycast catcher
 * take part; others call OnPointerDown, OnDrag and the like directly, when the catcher is hidden
 * or a single step is under test. Setup builds the scene, and a Recorder then collects the events
 * as text lines. In local joystick mode DragBegin comes from a coroutine that waits for the drag
 * to pass a threshold, so those tests step further frames before they look.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using QuovanCoroutine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Input;

/// <summary>
/// Xunit does not run classes of one collection in parallel, which matters here because the events,
/// IsPressed, Screen and InputState are shared static state.
/// </summary>
[Collection("Engine")]
public sealed class InputControllerTests
{
    /// <summary>
    /// The middle of a screen of 1080 by 1920 pixels, the size the scaled expectations below divide
    /// by.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>Records every event of the controller as a short line, in order.</summary>
    private sealed class Recorder : IDisposable
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Filled by both ScaledDragging and DragInProgress; of the latter only the first argument,
        /// the world direction, is kept.
        /// </summary>
        public List<Vector3> Directions { get; } = new();

        /// <summary>
        /// The events are static and would keep a recorder attached after its test, so each
        /// subscription here needs its counterpart in Dispose.
        /// </summary>
        public Recorder()
        {
            InputController.Pressed += OnPressed;
            InputController.PointerDown += OnDown;
            InputController.PointerUp += OnUp;
            InputController.DragBegin += OnBegin;
            InputController.Dragging += OnDragging;
            InputController.ScaledDragging += OnScaled;
            InputController.DragInProgress += OnProgress;
            InputController.DragEnd += OnEnd;
        }

        public int Count(string prefix) => Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

        public int IndexOf(string prefix) => Log.FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));

        private void OnPressed(bool p) => Log.Add("Pressed " + p);
        private void OnDown(Vector2 p) => Log.Add($"PointerDown {p.X},{p.Y}");
        private void OnUp() => Log.Add("PointerUp");
        private void OnBegin(Vector3 p) => Log.Add($"DragBegin {p.X},{p.Y},{p.Z}");
        private void OnDragging(Vector2 p, Vector2 d) => Log.Add("Dragging");
        private void OnScaled(Vector3 d) { Log.Add("ScaledDragging"); Directions.Add(d); }
        private void OnProgress(Vector3 w, Vector3 s) { Log.Add("DragInProgress"); Directions.Add(w); }
        private void OnEnd(PointerEventData e) => Log.Add("DragEnd");

        public void Dispose()
        {
            InputController.Pressed -= OnPressed;
            InputController.PointerDown -= OnDown;
            InputController.PointerUp -= OnUp;
            InputController.DragBegin -= OnBegin;
            InputController.Dragging -= OnDragging;
            InputController.ScaledDragging -= OnScaled;
            InputController.DragInProgress -= OnProgress;
            InputController.DragEnd -= OnEnd;
        }
    }

    /// <summary>
    /// The event system is created before the controller, and the step lets both start up before a
    /// test sends input. The dragThreshold is the event system's own; the controller has a second
    /// threshold for the local joystick.
    /// </summary>
    private static InputController Setup(HeadlessHost host, InputType type = InputType.LocalJoystick, int dragThreshold = 10)
    {
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        events.PixelDragThreshold = dragThreshold;
        var root = InputControllerPrefab.Build(type, multiTouchEnabled: false);
        host.Step();
        return root.GetComponent<InputController>()!;
    }

    [Fact]
    public void Tap_raises_press_and_release_but_no_drag_events()
    {
        using var host = new HeadlessHost();
        Setup(host);
        using var rec = new Recorder();

        host.PointerDown(Centre);
        host.Step();
        Assert.True(InputController.IsPressed);
        host.PointerUp(Centre);
        host.Step();

        Assert.False(InputController.IsPressed);
        Assert.Equal(new[] { "PointerDown 540,960", "Pressed True", "PointerUp", "Pressed False" }, rec.Log);
    }

    [Fact]
    public void Inactive_tap_only_reports_pressed_state()
    {
        using var host = new HeadlessHost();
        var input = Setup(host);
        input.Toggle(false);
        // The hidden catcher takes no pointer events, so the press is delivered straight to the handler.
        var data = new PointerEventData(EventSystem.Current) { Position = Centre, PressPosition = Centre };
        using var rec = new Recorder();

        input.OnPointerDown(data);
        Assert.True(InputController.IsPressed);
        input.OnPointerUp(data);

        Assert.Equal(new[] { "Pressed True", "Pressed False" }, rec.Log);
        Assert.False(input.RaycastCatcher!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hidden_catcher_stops_the_pointer_events()
    {
        using var host = new HeadlessHost();
        var input = Setup(host);
        input.Toggle(false);
        using var rec = new Recorder();

        host.Click(Centre);

        Assert.Empty(rec.Log);
        Assert.False(InputController.IsPressed);
    }

    [Fact]
    public void Local_joystick_drag_below_threshold_raises_nothing()
    {
        using var host = new HeadlessHost();
        Screen.Dpi = 2000f; // threshold 10 px
        // With a threshold of 0 the event system lets the drag start on the smallest move, leaving
        // only the controller's 10 pixels to hold back the events.
        Setup(host, dragThreshold: 0);
        using var rec = new Recorder();

        host.PointerDown(Centre);
        host.Step();
        for (var i = 1; i <= 5; i++)
        {
            host.PointerMove(Centre + new Vector2(2f * i, 0f)); // up to exactly 10 px: not strictly past
            host.Step();
        }
        host.Step();
        host.PointerUp(Centre + new Vector2(10f, 0f));
        host.Step();
        host.Step();

        Assert.Equal(0, rec.Count("DragBegin"));
        Assert.Equal(0, rec.Count("Dragging"));
        Assert.Equal(0, rec.Count("DragInProgress"));
        // DragEnd is raised on release although no DragBegin went before it, so a listener can not
        // count on the two coming in pairs.
        Assert.Equal(1, rec.Count("DragEnd"));
        Assert.False(CoroutineController.IsCoroutineRunning(InputController.WaitJoystickCoroutineKey));
    }

    [Fact]
    public void Local_joystick_drag_begin_follows_the_crossing_step_one_frame_later()
    {
        using var host = new HeadlessHost();
        var input = Setup(host);
        using var rec = new Recorder();

        host.PointerDown(Centre);
        host.Step();
        host.PointerMove(Centre + new Vector2(20f, 0f));
        host.Step();
        // The 20 pixel move raises Dragging in its own frame, but the waiting coroutine sees it
        // one frame later, so DragBegin is still to come.
        Assert.Equal(0, rec.Count("DragBegin"));
        Assert.Equal(1, rec.Count("Dragging"));
        host.Step();
        Assert.Equal(1, rec.Count("DragBegin"));
        // The reported position is where the press began, not the point 20 pixels on where the
        // threshold was found crossed.
        Assert.Contains("DragBegin 540,960,0", rec.Log);
        Assert.False(input.Idle);

        host.PointerMove(Centre + new Vector2(40f, 0f));
        host.Step();
        host.PointerUp(Centre + new Vector2(40f, 0f));
        host.Step();

        Assert.Equal(1, rec.Count("DragBegin"));
        Assert.Equal(2, rec.Count("Dragging"));
        Assert.True(rec.IndexOf("Dragging") < rec.IndexOf("DragBegin"));
        Assert.Equal(1, rec.Count("DragEnd"));
        Assert.True(input.Idle);
    }

    [Fact]
    public void Scaled_screen_space_raises_only_scaled_dragging_even_when_inactive()
    {
        using var host = new HeadlessHost();
        var input = Setup(host, InputType.ScaledScreenSpace);
        using var rec = new Recorder();

        host.PointerDown(Centre);
        host.Step();
        input.Toggle(false); // the press is under way; the pointer stays with the catcher's object
        // 810 of 1080 and 480 of 1920 give 0.75 and 0.25, the position as a share of the screen;
        // the second step, with no move, adds no event.
        host.PointerMove(new Vector2(810f, 480f));
        host.Step();
        host.Step();

        Assert.Equal(new[] { "PointerDown 540,960", "Pressed True", "ScaledDragging" }, rec.Log);
        Assert.Equal(new Vector3(0.75f, 0.25f, 0f), rec.Directions[0]);
    }

    [Fact]
    public void Toggle_on_during_press_raises_drag_begin_before_dragging()
    {
        using var host = new HeadlessHost();
        var input = Setup(host, InputType.ScreenSpace);
        var data = new PointerEventData(EventSystem.Current) { PressPosition = Centre, Position = Centre };
        using var rec = new Recorder();

        input.OnPointerDown(data);
        input.Toggle(false);
        input.Toggle(true);
        // Toggling alone raises no drag event, even with the press held; the begin is made up for
        // in the next OnDrag.
        Assert.DoesNotContain(rec.Log, l => l.StartsWith("Drag", StringComparison.Ordinal));

        // The first OnDrag raises DragBegin at the press position and then its two drag events;
        // the second must not begin again.
        data.Position = Centre + new Vector2(0f, 30f);
        input.OnDrag(data);
        input.OnDrag(data);

        Assert.Equal(new[] { "PointerDown 540,960", "Pressed True", "DragBegin 540,960,0", "Dragging", "DragInProgress", "Dragging", "DragInProgress" }, rec.Log);
    }

    [Fact]
    public void Second_begin_drag_replaces_the_wait_and_the_replaced_one_raises_nothing()
    {
        using var host = new HeadlessHost();
        var input = Setup(host);
        var first = new PointerEventData(EventSystem.Current) { PressPosition = new Vector2(100f, 100f), Position = new Vector2(100f, 100f) };
        var second = new PointerEventData(EventSystem.Current) { PressPosition = new Vector2(200f, 200f), Position = new Vector2(200f, 200f) };
        using var rec = new Recorder();

        input.OnBeginDrag(first);
        host.Step();
        // The first drag has not moved, so its wait is still pending here. Only the second one
        // moves, by 60 pixels, and it alone must report its press position of 200,200.
        input.OnBeginDrag(second);
        second.Position = new Vector2(260f, 200f);
        input.OnDrag(second);
        host.Step();
        host.Step();

        Assert.Equal(1, rec.Count("DragBegin"));
        Assert.Contains("DragBegin 200,200,0", rec.Log);
    }

    [Fact]
    public void Reset_releases_and_switches_input_off()
    {
        using var host = new HeadlessHost();
        var input = Setup(host);
        using var rec = new Recorder();
        host.PointerDown(Centre);
        host.Step();

        // The pointer is still down, so the release in the log comes from Reset itself rather than
        // from a pointer event.
        input.Reset();

        Assert.False(InputController.IsPressed);
        Assert.False(input.Active);
        Assert.False(input.RaycastCatcher!.GameObject.ActiveSelf);
        Assert.Equal("Pressed False", rec.Log[^1]);
    }

    /// <summary>
    /// The drag offset in pixels is turned by the camera's yaw and laid on the ground plane. At yaw
    /// 90 a drag of 30 to the right becomes -30 on Z, and 30 upwards becomes 30 on X. The camera's
    /// pitch of 35 must neither shorten the result nor give it a Y part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f, 0f, 0f, 30f)]   // screen up runs along the camera's forward
    [InlineData(90f, 0f, 30f, 30f, 0f, 0f)]  // camera looking along +X
    [InlineData(90f, 30f, 0f, 0f, 0f, -30f)]
    [InlineData(180f, 30f, 0f, -30f, 0f, 0f)]
    public void World_direction_follows_camera_yaw(float yaw, float dx, float dy, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Rotation = Rotation.Euler(35f, yaw, 0f);
        var input = Setup(host);
        var data = new PointerEventData(EventSystem.Current) { PressPosition = Centre, Position = Centre + new Vector2(dx, dy) };
        using var rec = new Recorder();

        input.OnDrag(data);

        var world = Assert.Single(rec.Directions);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), world) < 1e-3f, $"got {world}");
    }

    /// <summary>
    /// The press is at 540,200 and the pointer at 640,250. LocalJoystick subtracts the press,
    /// giving 100,50; ScreenSpace subtracts the screen centre, giving 100,-710; ScaledScreenSpace
    /// divides by the screen size; the value 7 returns the position itself.
    /// </summary>
    [Theory]
    [InlineData(InputType.LocalJoystick, 100f, 50f)]
    [InlineData(InputType.ScreenSpace, 100f, -710f)]
    [InlineData(InputType.ScaledScreenSpace, 640f / 1080f, 250f / 1920f)]
    [InlineData((InputType)7, 640f, 250f)]
    public void Calculate_input_direction_follows_the_type(InputType type, float x, float y)
    {
        using var host = new HeadlessHost();
        var input = Setup(host, type);
        var data = new PointerEventData(EventSystem.Current) { PressPosition = new Vector2(540f, 200f), Position = new Vector2(640f, 250f) };

        var d = input.CalculateInputDirection(data);

        Assert.True(Vector2.Distance(new Vector2(x, y), d) < 1e-4f, $"got {d}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waking_copies_the_multi_touch_switch(bool on)
    {
        using var host = new HeadlessHost();
        // Starting from the opposite value means that the assertion can pass only if waking the
        // controller wrote the switch.
        InputState.MultiTouchEnabled = !on;
        InputControllerPrefab.Build(InputType.LocalJoystick, on);
        host.Step();

        Assert.Equal(on, InputState.MultiTouchEnabled);
        Assert.NotNull(InputController.Instance);
    }
}
