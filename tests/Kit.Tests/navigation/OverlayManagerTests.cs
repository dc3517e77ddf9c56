/*
 * Follows overlays through opening, replacement and closing, with and without animation, and
 * through their close button. Overlays.Open makes a view active at once, but Opened is raised only
 * when the pop-in ends; likewise Close starts a pop-out, and Closed and the hiding of the view
 * come at its end. The tests therefore sample just before and just after those moments by running
 * the host for short spans. With animation turned off, the same steps finish inside the call.
 */
using System.Numerics;
using QuovanNavigation.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Kit.Tests.Navigation;

[Collection("Engine")]
public sealed class OverlayManagerTests
{
    [Fact]
    public void An_animated_overlay_pops_in_over_three_tenths_of_a_second_and_out_over_two_tenths()
    {
        using var scene = new NavScene();
        var cover = scene.AddOverlay("LoadingOverlay", withCloseButton: true);
        var opened = new List<string>();
        var closed = new List<string>();
        scene.Overlays.Opened += opened.Add;
        scene.Overlays.Closed += closed.Add;

        scene.Overlays.Open("LoadingOverlay");

        Assert.True(cover.GameObject.ActiveSelf);
        // The pop-in starts at 0.3 of full size, and the close button stays hidden until the
        // overlay is fully open.
        Assert.Equal(new Vector3(0.3f), cover.Transform.LocalScale);
        Assert.False(cover.CloseButton!.GameObject.ActiveSelf);
        // The checks bracket the 0.3 s pop-in: nothing is reported at 0.28 s, and Opened has come
        // by 0.28 + 0.04 = 0.32 s.
        scene.Host.RunFor(0.28);
        Assert.Empty(opened);
        Assert.False(cover.CloseButton.GameObject.ActiveSelf);
        scene.Host.RunFor(0.04);
        Assert.Equal(new[] { "LoadingOverlay" }, opened);
        Assert.Equal(Vector3.One, cover.Transform.LocalScale);
        Assert.True(cover.CloseButton.GameObject.ActiveSelf);
        Assert.True(cover.CloseButtonElements[0].ActiveSelf);

        scene.Overlays.Close();
        // The button goes as soon as closing starts, so it cannot be pressed again during the
        // pop-out.
        Assert.False(cover.CloseButton.GameObject.ActiveSelf);
        // The same bracketing for the 0.2 s pop-out: still visible at 0.18 s, closed and hidden by
        // 0.22 s.
        scene.Host.RunFor(0.18);
        Assert.Empty(closed);
        Assert.True(cover.GameObject.ActiveSelf);
        scene.Host.RunFor(0.04);
        Assert.Equal(new[] { "LoadingOverlay" }, closed);
        Assert.False(cover.GameObject.ActiveSelf);
        // The view is left at its starting scale, compared to three decimals because the value
        // comes out of an animation.
        Assert.Equal(0.3f, cover.Transform.LocalScale.X, 3);
        Assert.Same(cover, scene.Overlays.PreviousOverlayView);
        Assert.Null(scene.Overlays.ActiveView);
    }

    [Fact]
    public void Without_animation_an_overlay_reports_opened_and_closed_at_once()
    {
        using var scene = new NavScene();
        var cover = scene.AddOverlay("LoadingOverlay");
        var events = new List<string>();
        scene.Overlays.Opened += t => events.Add("opened");
        scene.Overlays.Closed += t => events.Add("closed");

        scene.Overlays.Open(new LoadingOverlayParams(animationEnabled: false));
        // No frame is run in this test, so both events must be raised inside the calls to Open and
        // Close.
        Assert.Equal(new[] { "opened" }, events);
        Assert.Equal(Vector3.One, cover.Transform.LocalScale);
        scene.Overlays.Close();

        Assert.Equal(new[] { "opened", "closed" }, events);
        Assert.False(cover.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_by_type_is_refused_while_an_overlay_is_active_but_explicit_parameters_replace_it()
    {
        using var scene = new NavScene();
        var noInternet = scene.AddOverlay("NoInternetOverlay");
        var loading = scene.AddOverlay("LoadingOverlay");
        scene.Overlays.Open("NoInternetOverlay");

        // NoInternetOverlay is still popping in, as no time has passed since it was opened, yet it
        // already blocks another open by type.
        Assert.Null(scene.Overlays.Open("LoadingOverlay"));
        Assert.Contains("[ContentManagerBase] : Can NOT open LoadingOverlay overlay because NoInternetOverlay is ALREADY active!", scene.Errors);
        Assert.Same(noInternet, scene.Overlays.ActiveView);

        // The overload that takes parameters skips that refusal and makes the new overlay active
        // in place of the old one.
        Assert.Same(loading, scene.Overlays.Open(new OverlayParams("LoadingOverlay", animationEnabled: false)));
        Assert.Same(loading, scene.Overlays.ActiveView);

        // The replaced overlay closing later does not free the layer under the new one.
        noInternet.Close();
        scene.Host.RunFor(0.5);
        Assert.False(noInternet.GameObject.ActiveSelf);
        Assert.Same(loading, scene.Overlays.ActiveView);
    }

    [Fact]
    public void Closing_while_the_overlay_is_still_popping_in_never_reports_it_opened()
    {
        using var scene = new NavScene();
        var cover = scene.AddOverlay("LoadingOverlay");
        var opened = 0;
        scene.Overlays.Opened += _ => opened++;
        scene.Overlays.Open("LoadingOverlay");
        // A third of the way through the 0.3 s pop-in, so Close has to cut a running animation
        // short.
        scene.Host.RunFor(0.1);

        scene.Overlays.Close();
        // Long enough for the rest of the pop-in and the whole pop-out, so a late Opened would be
        // counted by now.
        scene.Host.RunFor(0.5);

        Assert.Equal(0, opened);
        Assert.Null(scene.Overlays.ActiveView);
        Assert.False(cover.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_closes_the_overlay_through_the_event_system_only_while_shown()
    {
        using var scene = new NavScene();
        var cover = scene.AddOverlay("NoInternetOverlay", withCloseButton: true);
        // With no overlay active, the manager logs an error and does not throw.
        scene.Overlays.CloseButtonClicked();
        Assert.Contains("[ContentManagerBase] : ActivePopupView is NULL!", scene.Errors);

        scene.Overlays.Open("NoInternetOverlay");
        cover.CloseButtonClicked(); // hidden while popping in: ignored
        Assert.Same(cover, scene.Overlays.ActiveView);
        // Past the 0.3 s pop-in, when the button is visible and a tap through the event system can
        // reach it.
        scene.Host.RunFor(0.35);
        scene.Host.TapUi(cover.CloseButton!);
        scene.Host.RunFor(0.25);

        Assert.Null(scene.Overlays.ActiveView);
        Assert.False(cover.GameObject.ActiveSelf);
        // The handler is taken off the button on closing, which is what keeps reopened overlays
        // from collecting listeners.
        Assert.Equal(0, cover.CloseButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void Reopening_attaches_the_close_handler_once()
    {
        using var scene = new NavScene();
        var cover = scene.AddOverlay("NoInternetOverlay", withCloseButton: true);
        // Three rounds make a leftover handler visible: if closing failed to remove it, the count
        // would be 2 in the second round.
        for (var i = 0; i < 3; i++)
        {
            scene.Overlays.Open("NoInternetOverlay");
            scene.Host.RunFor(0.35);
            Assert.Equal(1, cover.CloseButton!.OnClick.ListenerCount);
            scene.Overlays.Close();
            scene.Host.RunFor(0.25);
        }
        // An unknown type gives null here, unlike the definition lookup by class, which throws.
        Assert.Null(scene.Overlays.GetOverlayView("Nowhere"));
        Assert.Same(cover, scene.Overlays.GetOverlayView("NoInternetOverlay"));
    }
}
