/*
 * Checks what the back key does with overlays, popups, panels and the main menu in a navigation
 * scene. A press goes first to the interceptors, then to the topmost view: an open overlay, else
 * an open popup, else the panel. Over a panel it returns to the main menu if the scene has one, or
 * opens the settings popup if not; on the menu itself, two quick presses quit. Some tests send
 * Escape through the host and others call Nav.HandleEscapeButton directly. Simulated time between
 * presses matters, because views ignore a press while they animate in and the quit window is
 * timed.
 */
using QuovanNavigation;
using Stallvik.Engine.Input;
using Stallvik.Engine.Platform;

namespace Stallvik.Kit.Tests.Navigation;

/// <summary>
/// Nav and Application are static, so these tests share the "Engine" collection, which xUnit does
/// not run in parallel within itself.
/// </summary>
[Collection("Engine")]
public sealed class BackButtonTests
{
    private const string Settings = CommonContentTypes.SettingsPopup;

    [Fact]
    public void With_a_main_menu_back_first_closes_a_popup_with_a_close_button_and_the_next_press_returns_to_the_menu()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>("InGamePanel");
        var menu = scene.AddPanel<TestPanel>(CommonContentTypes.MainMenuPanel);
        var popup = scene.AddPopup("Settings", withCloseButton: true);
        scene.Panels.Open("InGamePanel");
        scene.Popups.Register("Settings");
        // Lets the popup finish opening, since a press during the opening would be ignored. The
        // closing handlers are attached afterwards, so the list starts with the first press.
        scene.Host.RunFor(0.5);
        var closings = new List<string>();
        scene.Popups.Closing += t => closings.Add("popup " + t);
        scene.Panels.Closing += t => closings.Add("panel " + t);

        scene.Host.PressKey(Key.Escape);
        scene.RunUntilPopupIdle(0.3);
        Assert.Equal(new[] { "popup Settings" }, closings);
        Assert.False(popup.GameObject.ActiveSelf);
        // One press closes one layer: the popup has gone but the panel beneath it is untouched.
        Assert.True(scene.Panels.CompareActiveContentType("InGamePanel"));

        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFor(0.05);
        Assert.Equal(new[] { "popup Settings", "panel InGamePanel" }, closings);
        Assert.Same(menu, scene.Panels.ActiveView);
        // Returning to the menu does not count as a first quit press that completes a quit.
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

        // The popup has no close button, so the press is swallowed: it neither closes the popup
        // nor passes on to the menu beneath.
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
        // The gap of 1.2 s exceeds the one-second window, so the second press does not quit but
        // starts a new window.
        scene.Host.RunFor(1.2);
        Nav.HandleEscapeButton();
        Assert.False(Application.IsQuitRequested);
        // The recorded time has moved on to the second press. The small tolerance absorbs rounding
        // in the summed frame times.
        Assert.True((Nav.LastQuitRequested - firstPress).TotalSeconds >= 1.2 - 1e-6);

        // The third press comes 0.9 s after the second but 2.1 s after the first, so quitting here
        // shows that the window runs from the latest press.
        scene.Host.RunFor(0.9);
        Nav.HandleEscapeButton();
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Back_without_a_panel_does_nothing()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>(CommonContentTypes.MainMenuPanel);
        scene.AddPopup(Settings, withCloseButton: true);

        // Two presses with no time between them would quit on an open main menu, and a settings
        // popup is available too; with no active panel neither path is taken.
        Nav.HandleEscapeButton();
        Nav.HandleEscapeButton();
        scene.Host.RunFor(0.1);

        Assert.Null(scene.Panels.ActiveView);
        Assert.Null(scene.Popups.ActiveView);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void Without_a_main_menu_back_opens_the_settings_popup_over_the_panel_once_and_the_next_press_closes_it()
    {
        using var scene = new NavScene();
        var game = scene.AddPanel<TestPanel>("InGamePanel");
        var settings = scene.AddPopup(Settings, withCloseButton: true);
        scene.Panels.Open("InGamePanel");
        var openings = 0;
        // Counts openings rather than looking at the active view, so a second settings popup
        // queued behind the first would be noticed.
        scene.Popups.Opening += _ => openings++;

        scene.Host.PressKey(Key.Escape);
        Assert.True(scene.Popups.CompareActiveContentType(Settings));
        scene.Host.PressKey(Key.Escape); // while it pops in: no second popup, no early close
        // Ends the opening animation; from here the close button responds and the next press can
        // close the popup.
        scene.Host.RunFor(0.4);
        Assert.True(settings.GameObject.ActiveSelf);
        Assert.Equal(1, openings);

        scene.Host.PressKey(Key.Escape);
        scene.RunUntilPopupIdle(0.3);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Same(game, scene.Panels.ActiveView);
        Assert.True(game.GameObject.ActiveSelf);
        // An empty queue means the ignored press left no request behind that would reopen the
        // popup.
        Assert.True(scene.Popups.IsQueueStackEmpty);
        Assert.Equal(1, openings);
    }

    /// <summary>
    /// Three separate reasons why the settings popup cannot open; the text selects the setup and
    /// doubles as the failure message.
    /// </summary>
    [Theory]
    [InlineData("no settings popup")]
    [InlineData("settings not allowed over the panel")]
    [InlineData("popups switched off")]
    public void Back_with_no_settings_to_show_keeps_the_panel_and_leaves_nothing_waiting(string why)
    {
        using var scene = new NavScene();
        var game = scene.AddPanel<TestPanel>("InGamePanel");
        if (why != "no settings popup") scene.AddPopup(Settings, withCloseButton: true);
        // The blacklist maps a panel to the popups that may not open over it.
        if (why == "settings not allowed over the panel") scene.Popups.PanelBlackList["InGamePanel"] = [Settings];
        if (why == "popups switched off") scene.Popups.ShouldOpenPopup = false;
        scene.Panels.Open("InGamePanel");

        scene.Host.PressKey(Key.Escape);
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFor(0.5);

        Assert.True(game == scene.Panels.ActiveView && game.GameObject.ActiveSelf, why);
        Assert.Null(scene.Popups.ActiveView);
        // A refused popup must not wait in the queue, or it would appear later when the obstacle
        // is gone.
        Assert.True(scene.Popups.IsQueueStackEmpty);
        Assert.False(Application.IsQuitRequested);
    }

    /// <summary>
    /// In the first row the closable overlay goes and the closable popup stays, since one press
    /// reaches one view. In the second the overlay cannot close, yet it still shields the popup.
    /// With no overlay the "stays" column for it is false because nothing is there to be active.
    /// </summary>
    public static TheoryData<bool?, bool, bool, bool> TopmostViews => new()
    {
        // overlay: none, closable or not; popup closable; then what is still shown after one press
        { true, true, false, true },
        { false, true, true, true },
        { null, false, false, true },
        { null, true, false, false },
    };

    [Theory]
    [MemberData(nameof(TopmostViews))]
    public void The_topmost_view_takes_the_press_and_closes_only_through_its_close_button(bool? overlayClosable, bool popupClosable, bool overlayStays, bool popupStays)
    {
        using var scene = new NavScene();
        var game = scene.AddPanel<TestPanel>("InGamePanel");
        scene.AddPopup(Settings, withCloseButton: true);
        scene.AddPopup("Offer", withCloseButton: popupClosable);
        if (overlayClosable is { } closable) scene.AddOverlay("Cover", withCloseButton: closable);
        scene.Panels.Open("InGamePanel");
        scene.Popups.Open("Offer");
        if (overlayClosable is not null) scene.Overlays.Open("Cover");
        scene.Host.RunFor(0.5);

        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFor(0.5);

        Assert.Equal(overlayStays, scene.Overlays.CompareActiveContentType("Cover"));
        Assert.Equal(popupStays, scene.Popups.CompareActiveContentType("Offer"));
        // Settings could have opened over this panel, so its absence shows that the press did not
        // fall through to the panel's own handling.
        Assert.False(scene.Popups.CompareActiveContentType(Settings));
        Assert.Same(game, scene.Panels.ActiveView);
    }

    [Fact]
    public void An_interceptor_that_takes_the_press_keeps_it_from_the_navigation()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>("InGamePanel");
        scene.AddPopup(Settings, withCloseButton: true);
        scene.Panels.Open("InGamePanel");
        var asked = new List<string>();
        // The first interceptor captures this variable, so changing it later alters its answer
        // without registering it again.
        var take = true;
        scene.Root.BackKey.AddInterceptor(() => { asked.Add("first"); return take; });
        scene.Root.BackKey.AddInterceptor(() => { asked.Add("second"); return false; });

        scene.Host.PressKey(Key.Escape);
        // Interceptors are asked in the order they were added, and the first to return true ends
        // the round, so "second" is not asked.
        Assert.Equal(new[] { "first" }, asked);
        Assert.Null(scene.Popups.ActiveView);

        take = false;
        scene.Host.PressKey(Key.Escape);
        // Now both decline, so the list grows by "first" and "second" and the press reaches the
        // navigation, which opens the settings popup.
        Assert.Equal(new[] { "first", "first", "second" }, asked);
        Assert.True(scene.Popups.CompareActiveContentType(Settings));
    }
}
