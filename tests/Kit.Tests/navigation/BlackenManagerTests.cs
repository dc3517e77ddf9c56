/*
 * Drives a complete navigation scene and checks where the dimming object sits, whether it is
 * active and how opaque it is. The tests build a NavScene, add views by content type, then
 * alternate manager calls with simulated time, because popups and animated overlays need frames to
 * finish. Expected state is read straight from the scene objects: parent, sibling index, active
 * flag and image alpha. The dimming moves between the popup and overlay canvases, so position
 * checks name the canvas as well as the index.
 */
using QuovanNavigation;
using QuovanNavigation.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Kit.Tests.Navigation;

[Collection("Engine")]
public sealed class BlackenManagerTests
{
    private static GameObject Dimming(NavScene scene) => scene.Root.Blacken.BackgroundObject!;

    /// <summary>
    /// Index 0 places the dimming before the canvas's other children, and so behind them when
    /// drawn. The parent is checked too, since index 0 under another canvas would prove nothing.
    /// </summary>
    private static void AssertFirstChildOf(Canvas canvas, GameObject dimming)
    {
        Assert.Same(canvas.Transform, dimming.Transform.Parent);
        Assert.Equal(0, dimming.Transform.GetSiblingIndex());
    }

    [Fact]
    public void The_dimming_is_up_while_popups_show_stays_up_between_them_and_goes_when_all_have_closed()
    {
        using var scene = new NavScene();
        scene.AddPopup("A");
        scene.AddPopup("B");
        var dimming = Dimming(scene);
        Assert.False(dimming.ActiveSelf);
        var downBetween = false;
        // Closing from inside Opened makes the queue drive itself: A opens and closes, B follows,
        // and the test body only has to let time run.
        scene.Popups.Opened += _ =>
        {
            scene.Popups.Close();
        };
        // Sampling at the end of the frame leaves out a dip inside a frame that nobody would see.
        // The queue check leaves out the last close, after which the dimming has to go, and the |=
        // keeps a single bad sample from being overwritten.
        scene.Popups.Closed += _ => scene.Host.Engine.AddHook(Stallvik.Engine.FramePhase.EndOfFrame, () => downBetween |= !dimming.ActiveSelf && !scene.Popups.IsQueueStackEmpty);

        scene.Popups.Register("A");
        scene.Popups.Register("B", NavigationType.Queue);
        scene.Host.Step();
        Assert.True(dimming.ActiveSelf);
        AssertFirstChildOf(scene.Root.PopupCanvas, dimming);
        scene.Host.RunFor(3);

        Assert.False(downBetween);
        Assert.Null(scene.Popups.ActiveView);
        Assert.False(dimming.ActiveSelf);
    }

    [Fact]
    public void The_dimming_moves_behind_an_overlay_and_back_behind_the_popup_when_the_overlay_closes()
    {
        using var scene = new NavScene();
        scene.AddPopup("A");
        scene.AddOverlay("LoadingOverlay");
        var dimming = Dimming(scene);

        // With animation off the overlay opens inside this call, so the dimming can be checked
        // without running a frame.
        scene.Overlays.Open(new LoadingOverlayParams(animationEnabled: false));
        Assert.True(dimming.ActiveSelf);
        AssertFirstChildOf(scene.Root.OverlayCanvas, dimming);

        scene.Popups.Register("A");
        scene.Host.RunFor(0.5);
        AssertFirstChildOf(scene.Root.OverlayCanvas, dimming); // it stays with the overlay

        // This overlay also closes without animation. Popup A is still open, so the dimming must
        // change canvas within the call and stay active.
        scene.Overlays.Close();
        Assert.True(dimming.ActiveSelf);
        AssertFirstChildOf(scene.Root.PopupCanvas, dimming);

        scene.Popups.Close();
        scene.RunUntilPopupIdle();
        // The extra 0.2 s after the layer goes idle keeps the test from pinning the exact frame in
        // which the dimming goes.
        scene.Host.RunFor(0.2);
        Assert.False(dimming.ActiveSelf);
    }

    [Fact]
    public void Closing_the_only_overlay_removes_the_dimming_at_once()
    {
        using var scene = new NavScene();
        scene.AddOverlay("NoInternetOverlay");
        scene.Overlays.Open("NoInternetOverlay");
        scene.Host.RunFor(0.4);
        Assert.True(Dimming(scene).ActiveSelf);

        scene.Overlays.Close();
        // An animated overlay takes 0.2 s to pop out, so 0.25 s leaves the dimming just 0.05 s to
        // disappear after the close.
        scene.Host.RunFor(0.25);

        Assert.False(Dimming(scene).ActiveSelf);
    }

    [Fact]
    public void A_transparent_background_popup_makes_the_dimming_clear_until_it_closes()
    {
        using var scene = new NavScene();
        scene.AddPopup("Tooltip");
        scene.Popups.PopupsWithTransparentBackground.Add("Tooltip");
        var image = scene.Root.DimmingImage;
        // Taken before the popup opens, so the final check compares against the scene's own
        // starting value and not a fixed number.
        var alpha = image.Color.A;
        Assert.Equal(alpha, scene.Root.Blacken.InitialAlphaValue);

        scene.Popups.Register("Tooltip");
        scene.Host.RunFor(0.5);
        // The object stays active while its alpha is 0: transparency is reached through the
        // colour, not by hiding the dimming.
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Equal(0f, image.Color.A);

        scene.Popups.Close();
        scene.RunUntilPopupIdle();
        Assert.Equal(alpha, image.Color.A);
    }

    [Fact]
    public void The_dimming_does_not_stay_over_the_panel_while_the_next_request_cannot_open()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>("InGamePanel");
        scene.AddPopup("A");
        scene.AddPopup("Offer");
        // Offer may not open while InGamePanel is the open panel. Registering it before A closes
        // leaves a queue that is not empty yet cannot advance, which is the case under test.
        scene.Popups.PanelBlackList["InGamePanel"] = new List<string> { "Offer" };
        scene.Panels.Open("InGamePanel");
        scene.Popups.Register("A");
        scene.Host.RunFor(0.5);

        scene.Popups.Register("Offer");
        scene.Popups.Close();
        scene.RunUntilPopupIdle();
        scene.Host.RunFor(0.5);

        // Confirms that Offer is still waiting; without this the dimming could be down simply
        // because the queue had emptied.
        Assert.True(scene.Popups.ExistsInQueue("Offer"));
        Assert.False(Dimming(scene).ActiveSelf);
    }

    [Fact]
    public void A_listed_object_is_lifted_above_the_dimming_for_its_content_types_and_put_back_afterwards()
    {
        using var scene = new NavScene();
        scene.AddPopup("ShopPopup");
        scene.AddPopup("Other");
        var panelCanvas = scene.Root.PanelCanvas.Transform;
        // A sibling created ahead of the purse, so the purse does not start as first child. The
        // index of 0 at the end therefore shows that it is put back at the front, not at its old
        // place.
        new GameObject("Background", panelCanvas);
        var purse = GameObject.Create<RectTransform>("Purse", panelCanvas);
        var info = scene.Root.Blacken.AddNonBlockedObject(purse, "ShopPopup");
        Assert.Same(panelCanvas, info.OriginalParent);

        // Other is not in the purse's list, so this popup must leave the purse where it is.
        scene.Popups.Register("Other");
        scene.Host.RunFor(0.5);
        Assert.Same(panelCanvas, purse.Transform.Parent);

        scene.Popups.Close();
        scene.RunUntilPopupIdle();
        scene.Popups.Register("ShopPopup");
        scene.RunUntilPopup("ShopPopup");
        Assert.Same(Dimming(scene).Transform, purse.Transform.Parent);

        scene.Popups.Close();
        scene.RunUntilPopupIdle();
        Assert.Same(panelCanvas, purse.Transform.Parent);
        Assert.Equal(0, purse.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Taps_on_the_dimming_do_not_reach_the_panel_below()
    {
        using var scene = new NavScene();
        var panel = scene.AddPanel<TestPanel>("Shop");
        var buttonObject = GameObject.Create<RectTransform>("Buy", panel.Transform);
        ((RectTransform)buttonObject.Transform).SizeDelta = new System.Numerics.Vector2(300f, 300f);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.AddPopup("Small");
        scene.Panels.Open("Shop");
        // A control tap: it proves the button can be reached, so the later failure comes from what
        // the popup brings up.
        scene.Host.TapUi(button);
        Assert.Equal(1, clicks);

        scene.Popups.Register("Small");
        scene.Host.RunFor(0.5);
        // TapUi throws when something lies over the target. The count staying at 1 shows that the
        // click was not delivered either.
        var error = Assert.Throws<InvalidOperationException>(() => scene.Host.TapUi(button));

        Assert.Contains("covers", error.Message);
        Assert.Equal(1, clicks);
    }
}
