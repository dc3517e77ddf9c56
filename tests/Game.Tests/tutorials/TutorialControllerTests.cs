/*
 * Covers the life of a tutorial under its controller: Play shows one view, then a gesture, a
 * signal or a stop request ends it, and the completion callback runs on a frame's wait instead of
 * inside the event. Each test has its own TutorialRig, which supplies controller, host, log and
 * views and is disposed at the end. Frames pass only when the host is stepped, run or given input,
 * so a signal or stop changes nothing until then. A refused Play logs an error and throws nothing.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Utility.Tutorials;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Timing;

namespace Stallvik.Game.Tests.Tutorials;

[Collection("Engine")]
public sealed class TutorialControllerTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void Play_while_one_runs_is_refused_and_leaves_the_running_one_alone()
    {
        using var rig = new TutorialRig();
        var first = 0;
        var second = 0;
        rig.Controller.Play(TutorialType.Tap, () => first++, "Tap", 1f);
        rig.Host.Step();

        rig.Controller.Play(TutorialType.Hold, () => second++, "Hold", 1f);

        Assert.Equal(new[] { "There is a tutorial which is currently running!" }, rig.Log.Messages(LogLevel.Error));
        Assert.Same(rig.View(TutorialType.Tap), rig.Controller.ActiveTutorial);
        Assert.False(rig.View(TutorialType.Hold).GameObject.ActiveSelf);
        Assert.Equal("Tap", rig.View(TutorialType.Tap).Text!.Text);

        // The click still reaches the first tutorial and completes it once; the refused call must
        // have left no callback behind.
        rig.Host.Click(new Vector2(100f, 100f));
        rig.Host.RunFor(0.5);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Null(rig.Controller.ActiveTutorial);
    }

    /// <summary>
    /// Swipe is refused for want of a view. The other rows use types that have one, so only the
    /// speed can be the reason. NaN gets a row of its own because it compares false with zero both
    /// ways, so a check for "zero or less" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(TutorialType.Swipe, 1f, "There is not a tutorial with type: Swipe")]
    [InlineData(TutorialType.Tap, 0f, "A tutorial's speed multiplier must be a positive number, not 0.")]
    [InlineData(TutorialType.Hold, -2f, "A tutorial's speed multiplier must be a positive number, not -2.")]
    [InlineData(TutorialType.CustomerSelect, float.NaN, "A tutorial's speed multiplier must be a positive number, not NaN.")]
    [InlineData(TutorialType.Drag, float.PositiveInfinity, "A tutorial's speed multiplier must be a positive number, not Infinity.")]
    public void Refused_play_logs_an_error_and_changes_nothing(TutorialType type, float speed, string error)
    {
        using var rig = new TutorialRig();
        var completed = 0;

        rig.Controller.Play(type, () => completed++, "Never shown", speed);
        // This is the signal that ends CustomerSelect: had the NaN row started that tutorial, the
        // signal would complete it and raise the count.
        TutorialSignals.RaiseCustomerSelected();
        rig.Host.RunFor(0.5);

        Assert.Equal(new[] { error }, rig.Log.Messages(LogLevel.Error));
        Assert.Null(rig.Controller.ActiveTutorial);
        Assert.Equal(0, completed);
        foreach (var view in rig.Controller.Tutorials.Values) Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stop_with_nothing_active_only_leaves_a_notice_off_the_terminal()
    {
        using var rig = new TutorialRig();

        rig.Controller.StopActiveTutorial();

        // Every level's end asks for it, so it is a line of the normal channel, not a warning a player sees.
        Assert.Equal(new[] { "There is not an active tutorial!" }, rig.Log.Messages(LogLevel.Log));
        Assert.Empty(rig.Log.Messages(LogLevel.Warning));
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Stopping_the_customer_tutorial_completes_it_so_its_completion_plays_the_slot_tutorial()
    {
        using var rig = new TutorialRig();
        var done = 0;
        // The callback calls Play again while the first tutorial is completing. The controller
        // must therefore release the customer tutorial before it runs the callback; otherwise this
        // Play would be refused as a second one and log an error.
        rig.Controller.Play(TutorialType.CustomerSelect,
            () => rig.Controller.Play(TutorialType.SlotSelect, () => done++, "Tap to select cash register", 1f),
            "Tap to select customer", 1f);
        rig.Host.RunFor(0.2);
        var customer = rig.View(TutorialType.CustomerSelect);
        var slot = rig.View(TutorialType.SlotSelect);

        // Stopping only asks for the end: the customer tutorial stays active until the next frame,
        // when its wait finishes and the callback starts the slot tutorial.
        rig.Controller.StopActiveTutorial();
        Assert.Same(customer, rig.Controller.ActiveTutorial);
        rig.Host.Step();

        Assert.Same(slot, rig.Controller.ActiveTutorial);
        Assert.False(customer.GameObject.ActiveSelf);
        Assert.True(slot.GameObject.ActiveSelf);
        Assert.Equal("Tap to select cash register", slot.Text!.Text);

        TutorialSignals.RaiseSlotSelected();
        rig.Host.Step();
        Assert.Equal(1, done);
        Assert.Null(rig.Controller.ActiveTutorial);
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Both types get a point close to an edge or corner of the 1080 by 1920 screen, so the tap
    /// need not land on the hand.
    /// </summary>
    [Theory]
    [InlineData(TutorialType.Tap, 12f, 12f)]
    [InlineData(TutorialType.Tap, 1070f, 1910f)]
    [InlineData(TutorialType.Hold, 540f, 300f)]
    [InlineData(TutorialType.Hold, 5f, 1900f)]
    public void A_tap_anywhere_ends_tap_and_hold_tutorials(TutorialType type, float x, float y)
    {
        using var rig = new TutorialRig();
        var done = 0;
        rig.Controller.Play(type, () => done++, "", 1f);
        rig.Host.RunFor(0.4);
        var view = rig.View(type);
        // The hand must be mid-motion here; otherwise the rest scale checked for Hold further down
        // could simply be the starting one.
        Assert.NotEqual(Vector3.One, TutorialRig.Scale(view));

        // Click runs frames of its own, so the completion is visible right after it without a
        // Step.
        rig.Host.Click(new Vector2(x, y));

        Assert.Equal(1, done);
        Assert.Null(rig.Controller.ActiveTutorial);
        Assert.False(view.GameObject.ActiveSelf);
        if (view is HoldTutorial hold)
        {
            // Completing the loop leaves both the hand and the ring at rest.
            Assert.Equal(Vector3.One, TutorialRig.Scale(view));
            Assert.Equal(Vector3.One, hold.HoldPoint!.LocalScale);
        }
    }

    [Fact]
    public void Completion_runs_on_the_frames_wait_never_inside_the_gesture()
    {
        using var rig = new TutorialRig();
        var completedAt = -1;
        // Null means the probe never ran, which keeps that case apart from -1, the value it reads
        // when the completion has not run yet.
        int? seenInsideEvent = null;
        rig.Controller.Play(TutorialType.Tap, () => completedAt = Time.FrameCount, "", 1f);
        rig.Host.Step();
        // Added after the tutorial's handler, so it runs just after it.
        void Probe(Vector2 _) => seenInsideEvent = completedAt;
        InputController.PointerDown += Probe;

        rig.Host.PointerDown(Centre);
        // One step has to cover both the press and the completion, since the recorded frame count
        // must equal the current one afterwards.
        rig.Host.Step();

        // The press is handled in the input phase; the per-frame wait sees it later in that frame, after Update.
        Assert.Equal(-1, seenInsideEvent);
        Assert.Equal(Time.FrameCount, completedAt);
        // The event belongs to the InputController type and not to the rig, so a probe left on it
        // would outlive this test.
        InputController.PointerDown -= Probe;

        // A signal raised between frames is seen on the next one.
        var selected = 0;
        rig.Controller.Play(TutorialType.CustomerSelect, () => selected++, "", 1f);
        TutorialSignals.RaiseCustomerSelected();
        Assert.Equal(0, selected);
        rig.Host.Step();
        Assert.Equal(1, selected);
    }

    [Fact]
    public void A_stopped_tutorial_keeps_its_handler_until_the_gesture_which_then_only_touches_the_hidden_view()
    {
        using var rig = new TutorialRig();
        var done = 0;
        var tap = rig.View(TutorialType.Tap);
        rig.Controller.Play(TutorialType.Tap, () => done++, "", 1f);
        rig.Host.RunFor(0.3);
        rig.Controller.StopActiveTutorial();
        rig.Host.Step();
        Assert.Equal(1, done);
        Assert.False(tap.GameObject.ActiveSelf);
        // The pulse was completed at the end of its shrink.
        Assert.Equal(0.8f, TutorialRig.Scale(tap).X, 4);

        // This tap goes to the handler left over from the stopped run. It sets the scale from 0.8
        // back to 1, but neither shows the view nor runs the callback a second time.
        rig.Host.Click(Centre);

        Assert.Equal(Vector3.One, TutorialRig.Scale(tap));
        Assert.False(tap.GameObject.ActiveSelf);
        Assert.Equal(1, done);
        Assert.Null(rig.Controller.ActiveTutorial);

        // Played again, the view still ends on the next tap.
        rig.Controller.Play(TutorialType.Tap, () => done++, "", 1f);
        rig.Host.Click(Centre);
        // The count goes from 1 to 2 and not to 3: one tap completes the new run once, with
        // nothing added by the earlier one.
        Assert.Equal(2, done);
    }

    [Fact]
    public void An_empty_text_keeps_the_caption_the_view_had_before()
    {
        using var rig = new TutorialRig();
        var view = rig.View(TutorialType.SlotSelect);
        var captions = new List<string>();
        // The middle text is empty, so the second caption read must repeat "Pick a counter"; the
        // third shows that a later text still replaces it.
        foreach (var text in new[] { "Pick a counter", "", "Another" })
        {
            // A null callback is accepted. Each round must finish before the next Play, which
            // would otherwise be refused, hence the signal and the step below.
            rig.Controller.Play(TutorialType.SlotSelect, null, text, 1f);
            captions.Add(view.Text!.Text);
            TutorialSignals.RaiseSlotSelected();
            rig.Host.Step();
        }

        Assert.Equal(new[] { "Pick a counter", "Pick a counter", "Another" }, captions);
        Assert.Null(rig.Controller.ActiveTutorial);
    }
}
