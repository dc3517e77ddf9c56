/*
 * Drives pointer input through the event system and checks which objects hear of it and in what
 * order. The tests create a HeadlessHost first, then build a small UI, queue pointer actions and
 * step a frame so that they are dispatched; recorders turn the calls they receive into log strings
 * to compare. Host helpers such as Click and Drag run a whole gesture. EventSystem.Current and
 * InputState are static, so the class sits in the Engine collection, which xUnit runs one test at
 * a time.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

[Collection("Engine")]
public sealed class EventSystemTests
{
    /// <summary>
    /// The layout is centred on (540, 960), so "a" at offset -200 has its centre at x = 340 and
    /// spans 240 to 440, and "b" spans 640 to 840. The panel is 400 high and ends 200 from the
    /// centre, which leaves y = 200 well outside it.
    /// </summary>
    private static readonly Vector2 Left = new(340, 960);   // over "a"
    private static readonly Vector2 Right = new(740, 960);  // over "b"
    private static readonly Vector2 Empty = new(540, 200);  // over nothing

    /// <summary>
    /// Two recorders side by side under a recording panel. The common parent lets tests tell events
    /// for the hit object from those that also reach its ancestors.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            EventSystem = MakeEventSystem();
            // Calls the UiBuilder method, not the property of the same name: in an invocation C#
            // passes over members that cannot be invoked.
            Canvas = Canvas();
            Panel = Image("panel", Canvas.Transform, Vector2.Zero, new Vector2(800, 400));
            // The panel cannot be hit itself, so its events come only through its children, and
            // the gap between them counts as empty.
            Panel.RaycastTarget = false;
            A = Image("a", Panel.Transform, new Vector2(-200, 0), new Vector2(200, 200)).GameObject.AddComponent<PointerRecorder>();
            B = Image("b", Panel.Transform, new Vector2(200, 0), new Vector2(200, 200)).GameObject.AddComponent<PointerRecorder>();
            PanelRecorder = Panel.GameObject.AddComponent<PointerRecorder>();
            // One list for all three, so the order of events across objects can be checked as
            // well.
            A.Log = B.Log = PanelRecorder.Log = Log;
        }

        public EventSystem EventSystem { get; }
        public Canvas Canvas { get; }
        public Image Panel { get; }
        public PointerRecorder A { get; }
        public PointerRecorder B { get; }
        public PointerRecorder PanelRecorder { get; }
        public List<string> Log { get; } = new();

        /// <summary>
        /// Returns the entries since the last call. The copy is needed because Clear would empty
        /// the returned list too.
        /// </summary>
        public List<string> Take()
        {
            var copy = Log.ToList();
            Log.Clear();
            return copy;
        }
    }

    [Fact]
    public void A_press_and_release_on_one_object_is_down_up_click()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.PointerDown(Left);
        host.Step();
        Assert.Equal(new[] { "a.enter", "panel.enter", "a.down", "a.init" }, s.Take());
        host.PointerUp(Left);
        host.Step();
        Assert.Equal(new[] { "a.up", "a.click" }, s.Take());

        var e = s.A.Events[^1];
        Assert.Equal(Left, e.PressPosition);
        Assert.Equal(1, e.ClickCount);
        Assert.Equal("a", e.PointerCurrentRaycast.GameObject!.Name);
    }

    [Fact]
    public void A_release_elsewhere_ends_the_press_without_a_click()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        s.EventSystem.PixelDragThreshold = 10_000; // no drag in this test
        host.PointerDown(Left);
        host.Step();
        host.PointerMove(Right);
        host.Step();
        host.PointerUp(Right);
        host.Step();
        // The up goes to "a", which took the press, although the pointer is over "b" by then. A
        // click needs the release to land on the pressed object.
        Assert.Equal(new[] { "a.enter", "panel.enter", "a.down", "a.init", "a.exit", "b.enter", "a.up" }, s.Take());
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_the_hit_graphic()
    {
        using var host = new HeadlessHost();
        MakeEventSystem();
        var canvas = Canvas();
        var buttonImage = Image("button", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var button = buttonImage.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var icon = Image("icon", buttonImage.Transform, Vector2.Zero, new Vector2(50, 50)); // covers the middle

        host.Click(new Vector2(540, 960)); // lands on the icon, which has no handler
        Assert.Equal(1, clicks);

        var log = new List<string>();
        // The nearest handler now sits on the icon itself, so the search stops there and the
        // button's count stays at 1.
        var own = icon.GameObject.AddComponent<ClickRecorder>();
        own.Log = log;
        host.Click(new Vector2(540, 960)); // now the icon handles it itself
        Assert.Equal(new[] { "icon.down", "icon.up", "icon.click" }, log);
        Assert.Equal(1, clicks);

        host.Click(new Vector2(540 + 100, 960)); // the button's own area
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_drag_begins_at_the_threshold_and_runs_begin_drag_end_in_order()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.PointerDown(Left);
        host.Step();
        s.Take();

        host.PointerMove(Left + new Vector2(9, 0)); // below the 10 px threshold
        host.Step();
        Assert.Empty(s.Take());

        host.PointerMove(Left + new Vector2(10, 0)); // reaches it: begin, then the first drag step
        host.Step();
        // The number in a drag entry is the distance moved since the previous pointer position: 10
        // - 9 = 1 here, and 30 - 10 = 20 in the next step.
        Assert.Equal(new[] { "a.begin", "a.drag1" }, s.Take());

        host.PointerMove(Left + new Vector2(30, 0));
        host.Step();
        host.PointerUp(Left + new Vector2(30, 0));
        host.Step();
        // Released over the pressed object: it still clicks after its own drag.
        Assert.Equal(new[] { "a.drag20", "a.up", "a.click", "a.drop", "a.end" }, s.Take());
        var e = s.A.Events[^1];
        Assert.False(e.Dragging);
        Assert.Null(e.PointerDrag);
    }

    /// <summary>
    /// Clears EligibleForClick as the drag begins, so the release still sends an up but no click.
    /// </summary>
    private sealed class ClickCancellingDrag : Behaviour, IBeginDragHandler, IDragHandler
    {
        public void OnBeginDrag(PointerEventData e) => e.EligibleForClick = false;
        public void OnDrag(PointerEventData e) { }
    }

    [Fact]
    public void A_drag_handler_can_opt_out_of_the_click_after_its_drag()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        // A disabled behaviour gets no events, which leaves "a" to the two narrower components
        // added below and keeps its own recorder out of the gesture.
        s.A.Enabled = false;
        var log = new List<string>();
        s.A.GameObject.AddComponent<ClickRecorder>().Log = log;
        s.A.GameObject.AddComponent<ClickCancellingDrag>();

        host.Drag(Left, Left + new Vector2(40, 0), steps: 2);

        Assert.Equal(new[] { "a.down", "a.up" }, log);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_child_press()
    {
        using var host = new HeadlessHost();
        MakeEventSystem();
        var canvas = Canvas();
        var list = Image("list", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        var log = new List<string>();
        list.GameObject.AddComponent<DragRecorder>().Log = log;
        Image("item", list.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<ClickRecorder>().Log = log;

        // 40 px in 4 steps is 10 px a step, so the first move already reaches the threshold. The
        // list then takes the drag, and the item gets its up at once, before the first drag entry.
        // With its press cancelled it gets no click at the end, even though the release is still
        // over it.
        host.Drag(new Vector2(540, 960), new Vector2(540, 1000), steps: 4);

        Assert.Equal(new[] { "item.down", "list.begin", "item.up", "list.drag", "list.drag", "list.drag", "list.drag", "list.end" }, log);
    }

    [Fact]
    public void Enter_and_exit_go_only_to_objects_the_pointer_starts_or_stops_covering()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.PointerMove(Left);
        host.Step();
        Assert.Equal(new[] { "a.enter", "panel.enter" }, s.Take());
        Assert.True(s.EventSystem.IsPointerOverGameObject());

        host.PointerMove(Right);
        host.Step();
        Assert.Equal(new[] { "a.exit", "b.enter" }, s.Take()); // the panel covers both

        host.PointerMove(Right + new Vector2(5, 5));
        host.Step();
        Assert.Empty(s.Take());

        host.PointerMove(Empty);
        host.Step();
        // Leaving runs from the child outwards. Now that no child of the panel is covered, the
        // panel is left as well.
        Assert.Equal(new[] { "b.exit", "panel.exit" }, s.Take());
        Assert.False(s.EventSystem.IsPointerOverGameObject());
        // Pointer 3 has sent no input, and asking about an unknown id answers false instead of
        // throwing.
        Assert.False(s.EventSystem.IsPointerOverGameObject(pointerId: 3));
    }

    [Fact]
    public void Quick_presses_on_the_same_object_count_clicks()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.Click(Left);
        host.Click(Left);
        Assert.Equal(2, s.A.Events[^1].ClickCount);

        // Half a second is longer than the gap allowed between clicks of one series, so the count
        // starts again at 1.
        host.RunFor(0.5);
        host.Click(Left);
        Assert.Equal(1, s.A.Events[^1].ClickCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Buttons_do_not_click_when_they_or_a_group_above_are_not_interactable(bool buttonOff, bool groupOff)
    {
        using var host = new HeadlessHost();
        MakeEventSystem();
        var canvas = Canvas();
        var image = Image("button", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var button = image.GameObject.AddComponent<Button>();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Just one of the two switches is off in each case, so either alone must block the click
        // and put the button in its disabled state and tint.
        button.Interactable = !buttonOff;
        group.Interactable = !groupOff;
        host.Click(new Vector2(540, 960));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);

        button.Interactable = true;
        group.Interactable = true;
        host.Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_tints_while_pressed_and_a_scale_button_shrinks()
    {
        using var host = new HeadlessHost();
        MakeEventSystem();
        var canvas = Canvas();
        var tinted = Image("tinted", canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        tinted.GameObject.AddComponent<Button>();
        var scaled = Image("scaled", canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        var scaleButton = scaled.GameObject.AddComponent<Button>();
        // Scale replaces the tint as feedback, which is why this image must still be white after
        // its press.
        scaleButton.Transition = SelectableTransition.Scale;

        host.PointerDown(new Vector2(340, 960));
        host.Step();
        Assert.Equal(ColorBlock.Default.Pressed, tinted.Tint);
        host.PointerUp(new Vector2(340, 960));
        host.Step();
        Assert.Equal(ColorBlock.Default.Highlighted, tinted.Tint); // the mouse is still over it

        host.PointerDown(new Vector2(740, 960));
        host.Step();
        Assert.Equal(0.95f, scaled.Transform.LocalScale.X, 4);
        host.PointerUp(new Vector2(740, 960));
        host.Step();
        Assert.Equal(1f, scaled.Transform.LocalScale.X, 4);
        Assert.Equal(Color.White, scaled.Tint);
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_later_events_still_arrive()
    {
        // The host must not fail the test for the exception that the first listener throws on
        // purpose; it is collected from the engine at the end instead.
        using var host = new HeadlessHost { FailOnExceptions = false };
        MakeEventSystem();
        var canvas = Canvas();
        var button = Image("button", canvas.Transform, Vector2.Zero, new Vector2(300, 100)).GameObject.AddComponent<Button>();
        var clicks = 0;
        // Added first, so the second listener counts only if the throw does not cut the rest of
        // the list short. Two clicks give two counts and two reports.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks++);

        host.Click(new Vector2(540, 960));
        host.Click(new Vector2(540, 960));

        Assert.Equal(2, clicks);
        Assert.Equal(2, host.Engine.TakeExceptions().Count(e => e.Message == "boom"));
    }

    [Fact]
    public void Without_multi_touch_a_second_finger_is_ignored_while_the_first_is_down()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        // All four actions are handled in order within one step. Finger 1 goes down and up while
        // finger 0 is still held, so "b" must not even see an enter.
        InputState.QueuePointer(PointerAction.Down, Left, pointerId: 0);
        InputState.QueuePointer(PointerAction.Down, Right, pointerId: 1);
        InputState.QueuePointer(PointerAction.Up, Right, pointerId: 1);
        InputState.QueuePointer(PointerAction.Up, Left, pointerId: 0);
        host.Step();
        Assert.DoesNotContain(s.Log, l => l.StartsWith("b.", StringComparison.Ordinal));
        Assert.Contains("a.click", s.Log);
        // Empties the log, so the "a.click" checked below must come from the second round.
        s.Take();

        InputState.MultiTouchEnabled = true;
        InputState.QueuePointer(PointerAction.Down, Left, pointerId: 0);
        InputState.QueuePointer(PointerAction.Down, Right, pointerId: 1);
        InputState.QueuePointer(PointerAction.Up, Right, pointerId: 1);
        InputState.QueuePointer(PointerAction.Up, Left, pointerId: 0);
        host.Step();
        Assert.Contains("a.click", s.Log);
        Assert.Contains("b.click", s.Log);
    }

    [Fact]
    public void Disabling_the_event_system_mid_drag_ends_the_gesture()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.PointerDown(Left);
        host.Step();
        host.PointerMove(Left + new Vector2(50, 0));
        host.Step();
        s.Take();

        // Takes effect at once, with no step in between. The pressed and dragged object gets its
        // up and end, and covered objects get their exits, so no handler is left half way through
        // a gesture. There is no click or drop, because the pointer was not released.
        s.EventSystem.Enabled = false;

        Assert.Equal(new[] { "a.up", "a.end", "a.exit", "panel.exit" }, s.Take());
        Assert.Null(EventSystem.Current);
        host.PointerUp(Left);
        host.Step();
        Assert.Empty(s.Take());
    }

    [Fact]
    public void The_ui_tap_helper_clicks_an_element_and_explains_why_it_cannot()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.TapUi(s.A);
        Assert.Contains("a.click", s.Take());

        // Added to the canvas after the panel, so it lies on top and takes the hit meant for "b".
        var cover = Image("cover", s.Canvas.Transform, Vector2.Zero, new Vector2(1000, 1000));
        var covered = Assert.Throws<InvalidOperationException>(() => host.TapUi(s.B));
        Assert.Contains("'cover' covers", covered.Message);
        // Removed again, so the next refusal can only be about "b" being inactive.
        cover.GameObject.SetActive(false);
        s.B.GameObject.SetActive(false);
        Assert.Contains("inactive", Assert.Throws<InvalidOperationException>(() => host.TapUi(s.B)).Message);
    }

    [Fact]
    public void A_fresh_pointer_record_can_be_made_for_the_current_system()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var data = new PointerEventData(EventSystem.Current);
        Assert.Same(es, data.EventSystem);
        Assert.False(data.Dragging);
        Assert.Null(data.PointerPress);
        data.Use();
        Assert.True(data.Used);
    }

    [Fact]
    public void Steady_pointer_handling_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        s.Log.Capacity = 1000;
        // Events go straight to the sink, without the host's queue or frame, so only the event
        // system's own work is measured.
        IPointerSink sink = s.EventSystem;
        void Gesture()
        {
            sink.OnPointerEvent(new RawPointerEvent(PointerAction.Move, Left));
            sink.OnPointerEvent(new RawPointerEvent(PointerAction.Down, Left));
            sink.OnPointerEvent(new RawPointerEvent(PointerAction.Move, Left + new Vector2(20, 0)));
            sink.OnPointerEvent(new RawPointerEvent(PointerAction.Up, Right));
            // Ends over nothing, so every repeat starts from the same state and takes the same
            // path through enter, press, move and exit.
            sink.OnPointerEvent(new RawPointerEvent(PointerAction.Move, Empty));
        }
        s.A.Enabled = s.B.Enabled = s.PanelRecorder.Enabled = false; // the recorders themselves allocate strings
        Gesture(); // warms up the per-pointer record and the lists

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Gesture();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
