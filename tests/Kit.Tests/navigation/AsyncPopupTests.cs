/*
 * Drives a popup whose content takes a set number of simulated seconds to load, and checks the
 * loading overlay, the time limit, the callbacks and the closing paths around it. Make builds a
 * scene with the popup and its overlay; a test then registers parameters and advances the host's
 * clock to just before and just after the moment of interest. While loading, the popup is already
 * the active view but its game object is inactive, so the tests check both.
 */
using QuovanNavigation;
using QuovanNavigation.Models;

namespace Stallvik.Kit.Tests.Navigation;

[Collection("Engine")]
public sealed class AsyncPopupTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which the tests do with a using
    /// declaration on the tuple's first element.
    /// </summary>
    private static (NavScene Scene, SlowAsyncPopup Popup, TestOverlay Loading) Make(float contentSeconds)
    {
        var scene = new NavScene();
        var popup = scene.AddPopup<SlowAsyncPopup>("ShopPopup");
        popup.ContentSeconds = contentSeconds;
        var loading = scene.AddOverlay("LoadingOverlay");
        return (scene, popup, loading);
    }

    [Fact]
    public void With_a_time_limit_a_popup_whose_content_takes_longer_closes_itself_and_its_loading_overlay()
    {
        // Content needs 8 s and the limit is 5 s, so the limit must win.
        var (scene, popup, loading) = Make(contentSeconds: 8f);
        using var _ = scene;
        var closed = new List<bool>();
        var opened = 0;
        scene.Popups.Opened += _ => opened++;

        scene.Popups.Register(new AsyncPopupParams("ShopPopup", waitTimeInSeconds: 5) { CloseCallback = closed.Add });
        scene.Host.Step();

        Assert.Same(popup, scene.Popups.ActiveView);
        Assert.False(popup.GameObject.ActiveSelf); // hidden while loading
        Assert.Same(loading, scene.Overlays.ActiveView);
        Assert.True(loading.GameObject.ActiveSelf);
        // Just short of the 5 s limit, so the overlay must still be up and the close callback
        // silent.
        scene.Host.RunFor(4.8);
        Assert.Same(loading, scene.Overlays.ActiveView);
        Assert.Empty(closed);

        scene.Host.RunFor(0.7); // the limit passes (checked every 0.1 s) and the closing plays
        Assert.Null(scene.Overlays.ActiveView);
        Assert.False(loading.GameObject.ActiveSelf);
        Assert.Null(scene.Popups.ActiveView);
        // The callback receives false when the popup closes on its time limit without having been
        // shown.
        Assert.Equal(new[] { false }, closed);
        Assert.Contains("[AsyncPopupView] : Waiting timer has finished. Closing popup!", scene.Log.Lines.Select(l => l.Message));

        // Brings the total to about 10.5 s, past the 8 s at which the content would have finished,
        // so a load that was still running would be noticed.
        scene.Host.RunFor(5); // the abandoned content never shows the popup
        Assert.Equal(0, opened);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_time_limit_the_popup_waits_for_its_content_then_shows_once_the_loading_overlay_closed()
    {
        var (scene, popup, loading) = Make(contentSeconds: 12f);
        using var _ = scene;
        var opened = new List<string>();
        scene.Popups.Opened += opened.Add;

        scene.Popups.Register(new AsyncPopupParams("ShopPopup"));
        scene.Host.RunFor(11.8);
        Assert.Same(loading, scene.Overlays.ActiveView);
        Assert.False(popup.GameObject.ActiveSelf);
        // With no limit the closing time is DateTime.MaxValue, so comparing the clock with it does
        // not end the wait.
        Assert.Equal(DateTime.MaxValue, popup.ToBeClosedAt);

        Assert.True(scene.Host.RunUntil(() => popup.GameObject.ActiveSelf, 0.5));
        // Order matters: by the time the popup becomes visible the overlay has already gone.
        Assert.Null(scene.Overlays.ActiveView);
        Assert.True(popup.IsContentInitialized);
        // Visible is not yet opened: the Opened event follows after the opening animation, which
        // the next 0.35 s covers.
        Assert.Empty(opened);
        scene.Host.RunFor(0.35);
        Assert.Equal(new[] { "ShopPopup" }, opened);
        Assert.Equal(1, popup.ContentRuns);
    }

    [Fact]
    public void Plain_parameters_get_the_standard_loading_overlay_and_keep_their_callbacks()
    {
        var (scene, popup, loading) = Make(contentSeconds: 0.5f);
        using var _ = scene;
        var calls = new List<string>();

        scene.Popups.Register(new PopupParams("ShopPopup") { OpenCallback = () => calls.Add("open"), CloseCallback = ok => calls.Add("close") });
        scene.Host.Step();
        Assert.Same(loading, scene.Overlays.ActiveView);
        // Plain PopupParams are replaced by asynchronous ones with no time limit, and the popup's
        // condition check sees null because the caller passed none of its own type.
        Assert.Null(popup.CheckedWith); // the caller's parameters were not asynchronous
        Assert.Equal(AsyncPopupParams.NoTimeLimit, popup.PopupParams!.WaitTimeInSeconds);

        // One second covers the 0.5 s of content, the overlay's closing and the popup's opening,
        // so Close acts on an open popup.
        scene.Host.RunFor(1);
        scene.Popups.Close();
        scene.RunUntilPopupIdle();

        Assert.Equal(new[] { "open", "close" }, calls);
    }

    [Fact]
    public void Without_the_loading_overlay_the_content_loads_with_no_cover_and_the_close_button_waits_for_the_opening()
    {
        using var scene = new NavScene();
        var popup = scene.AddPopup<SlowAsyncPopup>("ShopPopup", withCloseButton: true);
        popup.ContentSeconds = 0.2f;
        var cover = scene.AddOverlay("NoInternetOverlay");
        // Opened by the test itself, so the popup must not close it, neither when its content is
        // ready nor when it closes.
        scene.Overlays.Open(new OverlayParams("NoInternetOverlay", animationEnabled: false));

        scene.Popups.Register(new AsyncPopupParams("ShopPopup", showLoadingOverlay: false));
        scene.Host.Step();
        popup.CloseButtonClicked(); // loading: ignored
        Assert.Same(popup, scene.Popups.ActiveView);
        scene.RunUntilPopup("ShopPopup");
        Assert.True(scene.Host.RunUntil(() => popup.GameObject.ActiveSelf, 0.5));

        Assert.Same(cover, scene.Overlays.ActiveView); // an overlay the popup did not open stays
        // Lets the opening finish; the close button takes effect only after that.
        scene.Host.RunFor(0.35);
        scene.Popups.CloseButtonClicked();
        scene.RunUntilPopupIdle(0.3);
        Assert.Same(cover, scene.Overlays.ActiveView);
    }

    [Fact]
    public void A_popup_whose_conditions_fail_is_not_shown_and_the_layer_goes_on_with_the_next()
    {
        var (scene, popup, loading) = Make(contentSeconds: 0.1f);
        using var _ = scene;
        popup.Allowed = false;
        var next = scene.AddPopup("Next");

        var parameters = new AsyncPopupParams("ShopPopup", 3);
        scene.Popups.Register(parameters);
        scene.Popups.Register("Next", NavigationType.Queue);
        scene.RunUntilPopup("Next");

        // The very object that was registered reaches the condition check, so a popup can decide
        // from the caller's parameters.
        Assert.Same(parameters, popup.CheckedWith);
        // The check comes before loading: a refused popup starts no content, and the queued "Next"
        // takes its place.
        Assert.Equal(0, popup.ContentRuns);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(loading.GameObject.ActiveSelf);
        Assert.True(next.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_now_while_loading_stops_the_loading_so_the_popup_never_shows_afterwards()
    {
        var (scene, popup, loading) = Make(contentSeconds: 1f);
        using var _ = scene;
        scene.Popups.Register(new AsyncPopupParams("ShopPopup"));
        scene.Host.RunFor(0.3);

        scene.Popups.CloseNow();
        // Runs to about 2.3 s, well past the 1 s of content, so a load that survived CloseNow
        // would show the popup.
        scene.Host.RunFor(2);

        Assert.Null(scene.Popups.ActiveView);
        Assert.Null(scene.Overlays.ActiveView);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(loading.GameObject.ActiveSelf);
    }
}
