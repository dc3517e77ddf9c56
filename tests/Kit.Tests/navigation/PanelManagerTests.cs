/*
 * Checks how the panel layer opens, swaps, refuses and closes panels. Tests build a NavScene,
 * define views under content types, send requests to scene.Panels and read the result from the
 * active and previous views, the views' GameObjects, the layer's events and the scene's error
 * list. Time is moved by hand through scene.Host, so a test can look between the closing of one
 * panel and the opening of the next. Membership in the Engine collection keeps these tests from
 * running beside others that use the engine's shared statics.
 */
using QuovanNavigation.Models;

namespace Stallvik.Kit.Tests.Navigation;

[Collection("Engine")]
public sealed class PanelManagerTests
{
    [Fact]
    public void Changing_panel_closes_the_old_one_now_and_opens_the_new_one_one_fixed_step_later()
    {
        using var scene = new NavScene();
        var loading = scene.AddPanel<TestPanel>("LoadingPanel");
        var game = scene.AddPanel<TestPanel>("InGamePanel");
        scene.Panels.ChangePanel("LoadingPanel"); // nothing shown: opens at once
        Assert.Same(loading, scene.Panels.ActivePanelView);
        Assert.True(loading.GameObject.ActiveSelf);

        scene.Panels.ChangePanel("InGamePanel");

        Assert.Null(scene.Panels.ActiveView);
        Assert.False(loading.GameObject.ActiveSelf);
        Assert.Same(loading, scene.Panels.PreviousPanelView);
        // 0.015 s falls short of the 0.02 s fixed step, so the layer must still be empty; a first
        // step of 0.02 s or more would open the new panel too soon for the next assertion.
        scene.Host.Step(0.015);
        Assert.Null(scene.Panels.ActiveView);
        scene.Host.Step(0.01); // 0.025 s of real time: past the 0.02 s fixed step
        Assert.Same(game, scene.Panels.ActivePanelView);
        Assert.True(game.GameObject.ActiveSelf);
        Assert.Equal("InGamePanel", game.Parameters!.ContentType);
    }

    [Fact]
    public void Changing_to_the_panel_already_shown_does_nothing()
    {
        using var scene = new NavScene();
        var shop = scene.AddPanel<TestPanel>("Shop");
        scene.Panels.Open("Shop");
        var closings = 0;
        // A close followed by a reopen would leave the same final state, so the count of Closing
        // events is what proves the panel was left alone.
        scene.Panels.Closing += _ => closings++;

        scene.Panels.ChangePanel("Shop");
        // 0.1 s spans five fixed steps, enough for a swap that opens one step late to show.
        scene.Host.RunFor(0.1);

        Assert.Same(shop, scene.Panels.ActiveView);
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal(0, closings);
    }

    /// <summary>
    /// Each row names a request that Ask turns into a call, and the content type that the logged
    /// error must mention.
    /// </summary>
    [Theory]
    [InlineData("panel change", "Nowhere")]
    [InlineData("panel change with parameters", "Nowhere")]
    [InlineData("panel change", "Odd")] // defined, but by an overlay
    [InlineData("popup", "Nowhere")]
    [InlineData("queued popup", "Nowhere")]
    [InlineData("overlay", "Nowhere")]
    [InlineData("overlay with parameters", "Nowhere")]
    public void A_type_with_no_view_of_its_layer_is_logged_by_name_and_what_is_shown_stays(string request, string contentType)
    {
        using var scene = new NavScene();
        var shop = scene.AddPanel<TestPanel>("Shop");
        // The panel layer has a definition for Odd, but the view behind it is an overlay, so this
        // row exercises the check of the view's kind rather than a missing definition.
        scene.Panels.AddDefinition("Odd", scene.AddOverlay("OddOverlay"));
        scene.Panels.Open("Shop");
        var closings = 0;
        scene.Panels.Closing += _ => closings++;

        Ask(scene, request, contentType);
        scene.Host.RunFor(0.5);

        Assert.Same(shop, scene.Panels.ActiveView);
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal(0, closings);
        Assert.Null(scene.Popups.ActiveView);
        Assert.Null(scene.Overlays.ActiveView);
        Assert.Contains(scene.Errors, e => e.Contains(contentType, StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_a_second_panel_is_refused_while_one_is_shown()
    {
        using var scene = new NavScene();
        var shop = scene.AddPanel<TestPanel>("Shop");
        var menu = scene.AddPanel<TestPanel>("Menu");
        scene.Panels.Open("Shop");

        // Open answers null on refusal instead of throwing, and the error names the panel in the
        // way, Shop, not the one asked for.
        Assert.Null(scene.Panels.Open("Menu"));

        Assert.Same(shop, scene.Panels.ActiveView);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Contains("[PanelManager] : Shop is ALREADY opened. Close it or use ChangePanel", scene.Errors);
    }

    [Fact]
    public void A_panel_opens_at_once_but_reports_opened_only_when_it_calls_OnOpened()
    {
        using var scene = new NavScene();
        var shop = scene.AddPanel<TestPanel>("Shop");
        var opened = new List<string>();
        scene.Panels.Opened += opened.Add;
        var openCallbacks = 0;

        scene.Panels.Open(new PanelParams("Shop") { OpenCallback = () => openCallbacks++ });
        // Half a second passes without a report because TestPanel does not call OnOpened itself;
        // that call is what raises Opened and runs OpenCallback.
        scene.Host.RunFor(0.5);
        Assert.Empty(opened);
        shop.OnOpened();

        Assert.Equal(new[] { "Shop" }, opened);
        Assert.Equal(1, openCallbacks);
    }

    [Fact]
    public void A_panel_that_reports_closed_itself_closes_the_layer_once_and_its_callback_hears_both_reports()
    {
        using var scene = new NavScene();
        scene.AddPanel<SelfReportingPanel>("GameOverPanel");
        var closedEvents = 0;
        var callbacks = new List<bool>();
        scene.Panels.Closed += _ => closedEvents++;
        scene.Panels.Open(new PanelParams("GameOverPanel") { CloseCallback = callbacks.Add });

        // SelfReportingPanel calls OnClosed right after base.Close, so the callback runs twice,
        // both times with false, while the layer raises Closed once.
        scene.Panels.Close();

        Assert.Null(scene.Panels.ActiveView);
        Assert.Equal(1, closedEvents);
        Assert.Equal(new[] { false, false }, callbacks);
    }

    [Fact]
    public void GetPanelView_throws_for_an_undefined_type_and_answers_none_for_another_kind()
    {
        using var scene = new NavScene();
        var shop = scene.AddPanel<TestPanel>("Shop");
        scene.Panels.AddDefinition("Odd", scene.AddOverlay("OddOverlay"));

        Assert.Same(shop, scene.Panels.GetPanelView("Shop"));
        Assert.Null(scene.Panels.GetPanelView("Odd"));
        var error = Assert.Throws<ArgumentException>(() => scene.Panels.GetPanelView("Nowhere"));
        // StartsWith leaves room for the parameter text that ArgumentException appends to its
        // message when it is given a parameter name.
        Assert.StartsWith("Content type Nowhere is not defined as a panel!", error.Message);
        // Opening a type defined by a view of another kind is refused before the layer changes.
        Assert.Null(scene.Panels.Open("Odd"));
        Assert.Null(scene.Panels.ActiveView);
    }

    [Fact]
    public void Views_stay_in_the_scene_deactivated_and_asleep_until_opened()
    {
        using var scene = new NavScene();
        var shop = scene.AddPanel<TestPanel>("Shop");
        scene.Host.RunFor(0.1);

        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal(0, shop.AwakeCount);
        scene.Panels.Open("Shop");
        Assert.Equal(1, shop.AwakeCount);
    }

    /// <summary>
    /// Maps the request names of the theory's rows to calls. A new row name needs a case here, and
    /// a misspelt one throws instead of passing as a request that changed nothing. Register waits
    /// for a later frame, so the caller has to run the host before it checks the result.
    /// </summary>
    private static void Ask(NavScene scene, string request, string contentType)
    {
        switch (request)
        {
            case "panel change": scene.Panels.ChangePanel(contentType); break;
            case "panel change with parameters": scene.Panels.ChangePanel(new PanelParams(contentType)); break;
            case "popup": scene.Popups.Open(contentType); break;
            case "queued popup": scene.Popups.Register(contentType); break;
            case "overlay": scene.Overlays.Open(contentType); break;
            case "overlay with parameters": scene.Overlays.Open(new OverlayParams(contentType)); break;
            default: throw new ArgumentOutOfRangeException(nameof(request), request, null);
        }
    }
}
