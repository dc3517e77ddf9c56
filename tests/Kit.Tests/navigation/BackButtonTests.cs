using QuovanNavigation;
using Stallvik.Engine.Input;
using Stallvik.Engine.Platform;

namespace Stallvik.Kit.Tests.navigation;

[Collection("Engine")]
public sealed class BackButtonTests
{
    [Fact]
    public void Back_on_another_panel_closes_a_popup_with_a_close_button_and_returns_to_the_main_menu()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>("InGamePanel");
        var menu = scene.AddPanel<TestPanel>(CommonContentTypes.MainMenuPanel);
        var popup = scene.AddPopup("Settings", withCloseButton: true);
        scene.Panels.Open("InGamePanel");
        scene.Popups.Register("Settings");
        scene.Host.RunFor(0.5);
        var closings = new List<string>();
        scene.Popups.Closing += t => closings.Add("popup " + t);
        scene.Panels.Closing += t => closings.Add("panel " + t);

        scene.Host.PressKey(Key.Escape);

        Assert.Equal(new[] { "popup Settings", "panel InGamePanel" }, closings);
        scene.Host.RunFor(0.05);
        Assert.Same(menu, scene.Panels.ActiveView);
        scene.RunUntilPopupIdle(0.3);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void A_popup_without_a_close_button_stays_open_when_back_is_pressed()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>(CommonContentTypes.MainMenuPanel);
        scene.AddPopup("Rating");
        scene.Panels.Open(CommonContentTypes.MainMenuPanel);
        scene.Popups.Register("Rating");
        scene.Host.RunFor(0.5);

        Nav.HandleEscapeButton();
        scene.Host.RunFor(0.5);

        Assert.True(scene.Popups.CompareActiveContentType("Rating"));
    }

    [Fact]
    public void Two_presses_within_a_second_on_the_main_menu_quit_and_a_later_press_only_re_arms()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>(CommonContentTypes.MainMenuPanel);
        scene.Panels.Open(CommonContentTypes.MainMenuPanel);

        Nav.HandleEscapeButton();
        var firstPress = Nav.LastQuitRequested;
        scene.Host.RunFor(1.2);
        Nav.HandleEscapeButton();
        Assert.False(Application.IsQuitRequested);
        Assert.True((Nav.LastQuitRequested - firstPress).TotalSeconds >= 1.2 - 1e-6);

        scene.Host.RunFor(0.9);
        Nav.HandleEscapeButton();
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Back_without_a_panel_does_nothing()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>(CommonContentTypes.MainMenuPanel);

        Nav.HandleEscapeButton();
        Nav.HandleEscapeButton();
        scene.Host.RunFor(0.1);

        Assert.Null(scene.Panels.ActiveView);
        Assert.False(Application.IsQuitRequested);
    }
}
