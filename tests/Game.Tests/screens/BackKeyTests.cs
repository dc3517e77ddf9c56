/*
 * Presses Escape in a full game session run by PlayBed and checks what reacts: the settings popup,
 * or the debug console when that is open. RunUntilPlaying brings a session to the point where the
 * HUD is up and the crossfade hidden, and returns the HUD panel, which AssertHudShown later
 * compares by reference to show that it was not replaced. Nav is reached statically, so the tests
 * create their PlayBed before they read Popups or Nav.Panel. The popup takes time to appear and to
 * go, so the tests run 0.5 s before they check where a press has led.
 */
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Views.Panels;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.UI;
using Stallvik.Game.Tests.Autoplay;

namespace Stallvik.Game.Tests.Screens;

/// <summary>Escape, the desktop's back key, in the shipped game: the HUD stays and the settings popup is the pause.</summary>
[Collection("Engine")]
public sealed class BackKeyTests
{
    private static PopupManager Popups => Nav.Popup;

    /// <summary>
    /// The content type is compared first, so &amp;&amp; leaves ActiveView untouched when the
    /// settings popup is not the active one.
    /// </summary>
    private static bool SettingsShown => Popups.CompareActiveContentType(CommonViewContentTypes.SettingsPopup) && Popups.ActiveView!.GameObject.ActiveSelf;

    [Fact]
    public void Escape_in_play_keeps_the_hud_and_opens_the_settings_popup_once_and_a_second_escape_closes_it()
    {
        using var bed = new PlayBed(autoplay: false);
        var hud = RunUntilPlaying(bed);
        var openings = 0;
        // Subscribed once the HUD is reached, so a popup opened during loading would not be
        // counted.
        Popups.Opening += _ => openings++;

        bed.Host.PressKey(Key.Escape);
        bed.Host.PressKey(Key.Escape); // while it pops in: still one popup, not closed early
        bed.Host.RunFor(0.5);
        Assert.True(SettingsShown);
        Assert.Equal(1, openings);
        AssertHudShown(hud);

        bed.Host.PressKey(Key.Escape);
        bed.Host.RunFor(0.5);
        Assert.Null(Popups.ActiveView);
        AssertHudShown(hud);
        bed.Host.UiScreenPointOf(Gear(hud)); // nothing covers the HUD again
        Assert.Equal(1, openings);
    }

    [Fact]
    public void Escape_at_start_under_the_loading_panel_opens_the_settings_and_the_first_level_still_opens_its_hud()
    {
        using var bed = new PlayBed(autoplay: false);
        Assert.True(Nav.Panel.CompareActiveContentType(GameContentTypes.LoadingPanel));

        bed.Host.PressKey(Key.Escape);
        // The popup stays open while the level loads, so the check below also proves that the
        // arrival of the HUD does not close it.
        var hud = RunUntilPlaying(bed);

        Assert.True(SettingsShown);
        bed.Host.PressKey(Key.Escape);
        bed.Host.RunFor(0.5);
        Assert.Null(Popups.ActiveView);
        AssertHudShown(hud);
    }

    [Fact]
    public void Escape_with_the_debug_console_open_closes_only_the_console()
    {
        using var bed = new PlayBed(autoplay: false);
        var hud = RunUntilPlaying(bed);
        bed.Host.PressKey(Key.F1);
        Assert.True(bed.Scene.DebugConsole.IsOpen);

        bed.Host.PressKey(Key.Escape);
        bed.Host.RunFor(0.5);

        Assert.False(bed.Scene.DebugConsole.IsOpen);
        Assert.Null(Popups.ActiveView);
        AssertHudShown(hud);
    }

    [Fact]
    public void Escape_over_the_game_over_panel_opens_the_settings_and_the_reward_is_claimed_once_they_close()
    {
        using var bed = new PlayBed(autoplay: false);
        RunUntilPlaying(bed);
        bed.Scene.InGame.CurrentLevel!.Complete(true, 1f);
        // The pattern is false for null and for a panel that is not interactive yet, so the wait
        // succeeds only once the panel can take the claim tap.
        Assert.True(bed.Host.RunUntil(() => Nav.Panel.ActiveView is GameOverPanel { IsInteractive: true }, 30));
        var gameOver = (GameOverPanel)Nav.Panel.ActiveView!;

        bed.Host.PressKey(Key.Escape);
        bed.Host.RunFor(0.5);
        Assert.True(SettingsShown);
        Assert.Same(gameOver, Nav.Panel.ActiveView);
        bed.Host.PressKey(Key.Escape);
        bed.Host.RunFor(0.5);
        Assert.Null(Popups.ActiveView);

        bed.Host.TapUi(gameOver.ClaimButton!);
        var hud = RunUntilPlaying(bed);
        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        AssertHudShown(hud);
    }

    private static InGamePanel RunUntilPlaying(PlayBed bed)
    {
        // A HUD that is active under a visible crossfade does not count as playing yet.
        Assert.True(bed.Host.RunUntil(() => Nav.Panel.ActiveView is InGamePanel { IsActiveAndEnabled: true } && !bed.Scene.Crossfade.GameObject.ActiveSelf, 30));
        return (InGamePanel)Nav.Panel.ActiveView!;
    }

    private static void AssertHudShown(InGamePanel hud)
    {
        Assert.Same(hud, Nav.Panel.ActiveView);
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.True(hud.LevelText!.GameObject.ActiveInHierarchy);
        Assert.True(Gear(hud).GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Inactive buttons are searched too, so a hidden gear reaches the ActiveInHierarchy assertion
    /// instead of failing here. Single throws unless exactly one button has the name.
    /// </summary>
    private static Button Gear(InGamePanel hud) =>
        hud.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "SettingsButton");
}
