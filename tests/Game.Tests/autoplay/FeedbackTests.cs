/*
 * Taps things in the running first store with the automatic player off, and checks the sounds,
 * tweens and popups that answer. Both tests first bring the level to a playable state through the
 * shared helper, then tap and run the host briefly so the response can happen.
 */
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>What a player hears and sees around a tap on the shipped game's first store.</summary>
[Collection("Engine")]
public sealed class FeedbackTests
{
    [Fact]
    public void A_price_box_the_purse_cannot_pay_buzzes_and_shakes_the_coin_counter_and_a_bought_one_rings()
    {
        using var bed = new PlayBed(autoplay: false);
        var area = RunUntilPlaying(bed);
        var slot = area.Slots.First(s => s.Data.State == SlotState.ReadyToPurchase);
        var coins = bed.Host.Engine.World.FindObjectOfType<CurrencyElement>()!;
        // Emptied before each tap, so a sound found afterwards belongs to that tap and not to the
        // level's start.
        AudioPlayer.ClearRecent();

        bed.Host.Tap(slot.PurchaseInfoField!);
        // Long enough for the tap to be handled, short enough to catch the shake still running.
        bed.Host.RunFor(0.05);
        Assert.Equal(SlotState.ReadyToPurchase, slot.Data.State);
        Assert.Contains(AudioPlayer.RecentPlays, play => play.Name == "error");
        Assert.True(Tweens.IsTweening(coins.CoinContainer!), "the coin counter did not shake");

        // Gives the first tap's feedback a second to finish before the next tap.
        bed.Host.RunFor(1);
        // Exactly the price, so a purchase charged once leaves the purse at zero.
        PlayerData.Instance.CurrencyAmount = slot.Price;
        AudioPlayer.ClearRecent();
        bed.Host.Tap(slot.PurchaseInfoField!);
        bed.Host.RunFor(0.05);
        Assert.Equal(SlotState.Unlocked, slot.Data.State);
        Assert.Contains(AudioPlayer.RecentPlays, play => play.Name == "purchase");
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void The_gear_on_the_hud_opens_the_settings_popup_over_the_store()
    {
        using var bed = new PlayBed(autoplay: false);
        RunUntilPlaying(bed);
        var gear = bed.Host.Engine.World.Find("SettingsButton")!;

        bed.Host.TapUi(gear.GetComponent<Button>()!);
        bed.Host.RunFor(1);
        Assert.IsType<SettingsPopup>(Nav.Popup.ActivePopupView);
    }

    /// <summary>
    /// Returns the area of the level once it has started. The handler is attached before the host
    /// runs, so the event cannot slip by, and two more seconds let the scene settle before anything
    /// is tapped.
    /// </summary>
    private static AreaController RunUntilPlaying(PlayBed bed)
    {
        var started = false;
        InGameController.GameStarted += () => started = true;
        Assert.True(bed.Host.RunUntil(() => started, 30), "the level never started");
        bed.Host.RunFor(2);
        return ((StallvikLevelBehaviour)bed.Scene.InGame.CurrentLevel!).Area!;
    }
}
