/*
 * Checks what the tutorial hand does on screen: the pulse, the hold and drag motions, following a
 * world target with a spotlight, and letting go at the end. Each test takes a view from a
 * TutorialRig, and those about motion run the host for known times and compare scales or positions
 * with values worked out beforehand. They pass a frame length to RunFor so that frames end on the
 * sample times. Tests that compare projected points create a camera tagged as the main one, since
 * following goes through it.
 */
using System.Numerics;
using Game.Scripts.Utility.Tutorials;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Tutorials;

[Collection("Engine")]
public sealed class TutorialHandTests
{
    /// <summary>
    /// A sample spans half / 2 seconds: at speed 1 that is 0.3 seconds in ten frames of 0.03.
    /// </summary>
    private const int FramesPerSample = 10;

    // Samples the hand's scale every quarter of one shrink-and-grow, on frames that divide the pulse evenly.
    [Theory]
    [InlineData(TutorialType.Tap, 1f, 1f)]
    [InlineData(TutorialType.CustomerSelect, 2f, 1f)]
    [InlineData(TutorialType.SlotSelect, 0.5f, 2f)]
    public void Pulse_shrinks_to_eight_tenths_and_back_in_six_tenths_of_a_second_over_the_speed(TutorialType type, float speed, float initial)
    {
        using var rig = new TutorialRig();
        var view = (PulseTutorial)rig.View(type);
        view.InitialScale = new Vector3(initial);
        // A wrong scale on purpose: Play has to overwrite the 7 with InitialScale before any frame
        // runs.
        view.HandImage!.LocalScale = new Vector3(7f);
        // The time of the shrink alone; growing back takes as long again. At speed 2 each takes
        // 0.3 seconds and the whole pulse 0.6.
        var half = 0.6 / speed;

        rig.Controller.Play(type, null, "", speed);
        Assert.Equal(new Vector3(initial), TutorialRig.Scale(view));

        // Six samples make one and a half pulses, so the last two show that the motion repeats.
        var expected = new[] { 0.9f, 0.8f, 0.9f, 1f, 0.9f, 0.8f };
        for (var i = 0; i < expected.Length; i++)
        {
            rig.Host.RunFor(half / 2, half / 2 / FramesPerSample);
            var scale = TutorialRig.Scale(view);
            Assert.Equal(expected[i] * initial, scale.X, 3);
            Assert.Equal(scale.X, scale.Z, 5);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Hold_presses_swells_waits_half_a_second_then_releases_both_and_starts_over(float speed)
    {
        using var rig = new TutorialRig();
        var view = (HoldTutorial)rig.View(TutorialType.Hold);
        // Press and release shrink with the speed, but the half-second wait does not. At speed 1
        // the hand is down at 0.9, the ring full at 1.8, the wait over at 2.3 and both at rest at
        // 2.9; at speed 2 these are 0.45, 0.9, 1.4 and 1.7.
        var t = 1.0 / speed;
        var press = 0.9 * t;
        var release = 0.6 * t;
        // Time from the start, then the expected scales of the hand and of the ring.
        var samples = new (double At, float Hand, float Ring)[]
        {
            (press / 2, 0.95f, 1f),
            (press, 0.9f, 1f),
            (press * 1.5, 0.9f, 1.25f),
            (press * 2, 0.9f, 1.5f),
            (press * 2 + 0.5, 0.9f, 1.5f),
            (press * 2 + 0.5 + release / 2, 0.95f, 1.25f),
            (press * 2 + 0.5 + release, 1f, 1f),
            (press * 2.5 + 0.5 + release, 0.95f, 1f),
        };

        rig.Controller.Play(TutorialType.Hold, null, "", speed);
        var now = 0.0;
        foreach (var (at, hand, ring) in samples)
        {
            // Sample times count from the start, so only the gap since the previous sample is run.
            rig.Host.RunFor(at - now, 0.005);
            now = at;
            Assert.True(Math.Abs(hand - TutorialRig.Scale(view).X) < 1e-3, $"hand at {at}: {TutorialRig.Scale(view).X} ring {view.HoldPoint!.LocalScale.X}");
            Assert.Equal(ring, view.HoldPoint!.LocalScale.X, 3);
        }
    }

    [Fact]
    public void Drag_hand_starts_on_the_first_point_runs_the_path_in_one_second_and_ends_when_a_drag_begins()
    {
        using var rig = new TutorialRig();
        var view = (DragTutorial)rig.View(TutorialType.Drag);
        var from = new Vector3(100f, 200f, 0f);
        var to = new Vector3(900f, 600f, 0f);
        view.PathTransforms[0].Position = from;
        view.PathTransforms[1].Position = to;
        var done = 0;

        // A speed of 3 does not shorten the path: the samples below fit one second for each pass.
        rig.Controller.Play(TutorialType.Drag, () => done++, "", 3f);
        Assert.Equal(from, view.HandImage!.Position);
        // The path is taken when the tutorial starts.
        view.PathTransforms[1].Position = Vector3.Zero;

        // Half of the second brings the hand to the middle of the path, (500, 400).
        rig.Host.RunFor(0.5, 0.05);
        AssertNear(Vector3.Lerp(from, to, 0.5f), view.HandImage.Position);
        // Now 1.25 seconds in all: the hand has started over from the first point and is a quarter
        // of the way along, at (300, 300).
        rig.Host.RunFor(0.75, 0.05);
        AssertNear(Vector3.Lerp(from, to, 0.25f), view.HandImage.Position);

        rig.Host.Drag(new Vector2(500f, 500f), new Vector2(800f, 500f));
        Assert.Equal(1, done);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Drag_without_path_points_still_ends_on_a_drag_and_says_why()
    {
        using var rig = new TutorialRig();
        var view = (DragTutorial)rig.View(TutorialType.Drag);
        // Without points there is nothing to move along, yet the tutorial must still wait for the
        // drag, or its callback would never run.
        view.PathTransforms = Array.Empty<Transform>();
        var done = 0;

        rig.Controller.Play(TutorialType.Drag, () => done++, "", 1f);
        rig.Host.Drag(new Vector2(500f, 500f), new Vector2(800f, 500f));

        Assert.Equal(new[] { "The drag tutorial has no path points; its hand stays still." }, rig.Log.Messages(LogLevel.Error));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Hand_goes_to_a_screen_point_or_follows_a_world_transform_through_the_main_camera()
    {
        using var rig = new TutorialRig();
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 5f, -10f);
        var customer = new GameObject("Customer").Transform;
        var hold = (HoldTutorial)rig.View(TutorialType.Hold);
        var select = rig.View(TutorialType.CustomerSelect);

        hold.PlaceHandAt(new Vector2(300f, 400f));
        Assert.Equal(new Vector2(300f, 400f), Flat(hold.HandImage!.Position));
        Assert.Equal(new Vector2(300f, 400f), Flat(hold.HoldPoint!.Position));

        rig.Controller.Play(TutorialType.CustomerSelect, null, "", 1f);
        select.FollowWithHand(customer, new Vector3(0f, 2f, 0f));
        foreach (var x in new[] { 0f, 3f, -2f })
        {
            // One frame follows each move, and by its end the hand must already be at the new
            // place, not a frame behind.
            customer.Position = new Vector3(x, 0f, 4f);
            rig.Host.Step();
            // The offset is added in world space, before projection, so its size in pixels depends
            // on the distance to the camera.
            var screen = camera.WorldToScreenPoint(customer.Position + new Vector3(0f, 2f, 0f));
            var hand = Flat(select.HandImage!.Position);
            Assert.Equal(screen.X, hand.X, 2);
            Assert.Equal(screen.Y, hand.Y, 2);
        }

        var last = select.HandImage!.Position;
        EngineObject.Destroy(customer.GameObject);
        // Frames after the target is destroyed must not throw or move the hand: it stays at the
        // last point while FollowTarget reads null.
        rig.Host.RunFor(0.1);
        Assert.Null(select.FollowTarget);
        Assert.Equal(Flat(last), Flat(select.HandImage.Position));
    }

    [Fact]
    public void The_spotlight_lies_on_the_target_beside_the_hand_while_it_follows_and_goes_with_the_tutorial()
    {
        using var rig = new TutorialRig();
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 5f, -10f);
        var customer = new GameObject("Customer").Transform;
        customer.Position = new Vector3(1f, 0f, 4f);
        var select = rig.View(TutorialType.CustomerSelect);
        // The spotlight takes only the height of the offset. It aims at (1, 1, 4), while the
        // sideways 0.5 moves just the hand, so the two must end up at different points.
        var offset = new Vector3(0.5f, 1f, 0f);
        Assert.False(select.Spotlight!.GameObject.ActiveSelf);

        rig.Controller.Play(TutorialType.CustomerSelect, null, "", 1f);
        select.FollowWithHand(customer, offset);
        rig.Host.Step();

        Assert.True(select.Spotlight.GameObject.ActiveInHierarchy);
        var lit = camera.WorldToScreenPoint(customer.Position + new Vector3(0f, offset.Y, 0f));
        Assert.Equal(new Vector2(lit.X, lit.Y), Flat(select.Spotlight.Position));
        Assert.NotEqual(Flat(select.HandImage!.Position), Flat(select.Spotlight.Position));

        TutorialSignals.RaiseCustomerSelected();
        rig.Host.RunFor(0.1);
        Assert.False(select.Spotlight.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hand_forgets_what_it_followed_when_its_tutorial_ends()
    {
        using var rig = new TutorialRig();
        var select = rig.View(TutorialType.CustomerSelect);
        var customer = new GameObject("Customer").Transform;
        rig.Controller.Play(TutorialType.CustomerSelect, null, "", 1f);
        select.FollowWithHand(customer);

        // A level's end stops the tutorial; the hidden view must not keep the level's customer.
        rig.Controller.StopActiveTutorial();
        rig.Host.Step();

        Assert.Null(rig.Controller.ActiveTutorial);
        Assert.False(select.GameObject.ActiveSelf);
        // The customer still exists, so the null below must come from the tutorial letting go at
        // its end and not from a destroyed target.
        Assert.True(customer.IsAlive());
        Assert.Null(select.FollowTarget);
    }

    [Fact]
    public void Prefab_is_an_overlay_above_the_panels_that_catches_no_touches()
    {
        using var rig = new TutorialRig();
        var canvas = rig.Root.GetComponent<Canvas>()!;

        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.True(canvas.SortingOrder > 0);
        Assert.DoesNotContain(TutorialType.Swipe, rig.Controller.Tutorials.Keys);
        // One view for each type except Swipe, hence the minus one; a new type without a view
        // would fail here.
        Assert.Equal(Enum.GetValues<TutorialType>().Length - 1, rig.Controller.Tutorials.Count);
        foreach (var (type, view) in rig.Controller.Tutorials)
        {
            Assert.Equal(type + "Tutorial", view.GameObject.Name);
            Assert.False(view.GameObject.ActiveSelf);
            Assert.Equal("hand_pointer", view.HandImage!.GameObject.GetComponent<Image>()!.Sprite!.Name);
            Assert.False(string.IsNullOrEmpty(view.Text!.Text));
        }
        // The views are hidden at this point, so without includeInactive their graphics would be
        // skipped and the check would prove little.
        Assert.All(rig.Root.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
    }

    /// <summary>
    /// Drops the depth, as only x and y matter for a point on the screen.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Half a pixel of slack on a path almost 900 pixels long covers rounding in the summed frame
    /// times.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"Expected {expected}, was {actual}.");
    }
}
