/*
 * Opens and closes the template overlays and popups through their navigation layers and checks
 * what is left behind: active objects, the dimming image, running tweens and logged navigation
 * errors. Each test builds its own CommonViewScene, whose constructor has already registered the
 * views. Opening and closing are animated, so the tests let the scene run before they read the
 * final state.
 */
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using QuovanNavigation.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Kit.Tests.CommonViews;

[Collection("Engine")]
public sealed class CommonViewSetTests
{
    [Theory]
    [InlineData(CommonContentTypes.IDFAAuthorizationOverlay)]
    [InlineData(CommonContentTypes.NoInternetOverlay)]
    [InlineData(CommonContentTypes.LoadingOverlay)]
    [InlineData(AdContentTypes.AdsNotReadyOverlay)]
    [InlineData(CommonViewContentTypes.ConsentOverlay)]
    public void Every_template_overlay_opens_and_closes_through_the_overlay_layer(string contentType)
    {
        using var scene = new CommonViewScene();
        var overlays = scene.Nav.Overlays;
        var view = overlays.GetOverlayView(contentType)!;
        // Registering a view leaves it inactive; only opening it may show it.
        Assert.False(view.GameObject.ActiveSelf);

        Assert.Same(view, overlays.Open(contentType));
        scene.Settle();
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.True(scene.Nav.Root.DimmingImage.GameObject.ActiveInHierarchy);

        overlays.Close();
        scene.Settle();
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Null(overlays.ActiveView);
        Assert.False(scene.Nav.Root.DimmingImage.GameObject.ActiveInHierarchy);
        Assert.Empty(scene.Nav.Errors);
    }

    [Theory]
    [InlineData(CommonContentTypes.UpdateRequiredPopup)]
    [InlineData(CommonViewContentTypes.SettingsPopup)]
    public void Every_template_popup_opens_and_closes_through_the_popup_layer(string contentType)
    {
        using var scene = new CommonViewScene();
        var popups = scene.Nav.Popups;

        popups.Register(contentType);
        // Register only asks for the popup, so the host has to run until the popup layer has made
        // it the active one.
        scene.Nav.RunUntilPopup(contentType);
        scene.Settle();
        Assert.True(popups.ActiveView!.GameObject.ActiveInHierarchy);

        popups.Close();
        scene.Nav.RunUntilPopupIdle();
        Assert.Empty(scene.Nav.Errors);
    }

    [Fact]
    public void Buttons_and_the_loading_spinner_are_alive_only_while_their_view_is_shown()
    {
        using var scene = new CommonViewScene();
        var loading = scene.Overlay<LoadingOverlay>(CommonContentTypes.LoadingOverlay);
        scene.Nav.Overlays.Open(CommonContentTypes.LoadingOverlay);
        scene.Nav.Host.RunFor(0.6);
        var turned = loading.Spinner!.LocalEulerAngles.Z;
        // The comparison rounds to one decimal, so the spinner must have turned by a visible
        // amount and not just by rounding noise.
        Assert.NotEqual(0f, turned, 1);

        scene.Nav.Overlays.Close();
        scene.Settle();
        // A spinner tween that outlived its view would go on working on a hidden object, so
        // closing has to leave none.
        Assert.Equal(0, Stallvik.Engine.Tweening.Tweens.TweensOf(loading.Spinner));
    }

    [Fact]
    public void The_ads_not_ready_overlay_is_closed_by_its_ok_button_once_fully_open()
    {
        using var scene = new CommonViewScene();
        var view = scene.Overlay<AdsNotReadyOverlay>(AdContentTypes.AdsNotReadyOverlay);
        scene.Nav.Overlays.Open(AdContentTypes.AdsNotReadyOverlay);
        // The button is still hidden right after opening, so a tap only makes sense once the
        // opening animation has been run past.
        Assert.False(view.CloseButton!.GameObject.ActiveSelf);
        scene.Settle();

        scene.Nav.Host.TapUi(view.CloseButton);
        scene.Settle();

        Assert.Null(scene.Nav.Overlays.ActiveView);
    }

    [Fact]
    public void Registering_the_set_twice_fails_clearly()
    {
        using var scene = new CommonViewScene();
        // The scene's constructor has already added the set, which makes this the second
        // registration. The message has to name a content type that is registered twice.
        var error = Assert.Throws<ArgumentException>(() => CommonViewSet.AddTo(scene.Nav.Root));
        Assert.Contains(CommonContentTypes.UpdateRequiredPopup, error.Message);
    }
}
