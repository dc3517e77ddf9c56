/*
 * Runs two beds in turn over one data folder and compares what the second finds with what the
 * first left behind. One test lets the automatic player stop in the middle of a level; the other
 * pays for the first store by hand, stops at a chosen Moment and expects the second store with the
 * reward credited once. PayForTheFirstStore and RunTo bring the first bed to that point, and
 * RunUntilPlaying waits for a level to start and hands over its AreaController.
 * PlayerData.Instance is fetched anew after a bed is built, since the second bed has to load its
 * own state.
 */
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Helpers;
using Game.Scripts.Levels;
using Game.Scripts.Models;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Views.Panels;
using QuovanNavigation;
using Stallvik.Engine.Tweening;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>Quitting the shipped game and starting it again over the same data folder.</summary>
[Collection("Engine")]
public sealed class RestartTests : IDisposable
{
    private const double Frame = 1.0 / 30.0;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share saved
    /// data. PlayBed leaves a folder it was given in place, which keeps the data for the second
    /// bed; Dispose removes it here.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-restart-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_restart_in_the_middle_of_a_level_brings_back_its_bought_counters_and_queues_without_their_purchase_animations()
    {
        // Declared outside the using block because the copies have to outlive the first bed.
        string[] slots, queues;
        int purse, playerLevel;
        using (var first = new PlayBed(folder: _folder))
        {
            var data = PlayerData.Instance;
            Assert.True(first.Host.RunUntil(() => data.UnlockedSlots.Count > 0 && data.UnlockedQueues.Count > 0, 300, Frame),
                $"the automatic player bought no counter and queue: {first.Recorder!.Report().ToJson()}");
            // Finishing a level would clear the purchases, so the run must have stopped inside the
            // first one.
            Assert.Equal(0, first.Recorder!.LevelsCompleted);
            (slots, queues, purse, playerLevel) = ([.. data.UnlockedSlots], [.. data.UnlockedQueues], data.CurrencyAmount, data.PlayerLevel);
            first.Host.Engine.NotifyQuit();
        }

        // Without the automatic player nothing is bought in this run, so what is compared below
        // comes from the saved data.
        using var second = new PlayBed(autoplay: false, folder: _folder);
        var area = RunUntilPlaying(second);
        var data2 = PlayerData.Instance;
        Assert.Equal(slots, data2.UnlockedSlots);
        Assert.Equal(queues, data2.UnlockedQueues);
        Assert.Equal((purse, playerLevel), (data2.CurrencyAmount, data2.PlayerLevel));
        Assert.Equal(LevelLoader.Prefix + LevelCatalog.Names[0], second.Scene.InGame.CurrentLevel!.Name);

        foreach (var slot in area.Slots)
        {
            // Purchases are saved as the counter's number in culture-independent text, so the
            // lookup has to format it the same way.
            var bought = slots.Contains(slot.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A counter is open exactly when it was bought or is open from the start; the
            // remaining ones must still be for sale.
            Assert.Equal(bought || slot.UnlockOnStart, slot.Data.State == SlotState.Unlocked);
            if (!bought) continue;
            Assert.False(Tweens.IsTweening(slot.Case!.CashRegisterPivotPoint!), $"counter {slot.Number} plays its purchase animation again");
            Assert.False(slot.UnlockParticle!.IsPlaying, $"counter {slot.Number} bursts its purchase particles again");
        }
        foreach (var queue in area.SpawnerController!.Queues)
        {
            var bought = queues.Contains(queue.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A queue with a price that nobody paid stays closed. One with an unlock amount of 0
            // is open without a purchase and goes on to the checks below.
            if (!bought && queue.UnlockAmount > 0)
            {
                Assert.False(queue.IsActive);
                continue;
            }
            Assert.True(queue.IsActive, $"queue {queue.Number} is closed");
            Assert.False(queue.IsUnlockButtonShown, $"queue {queue.Number} still offers itself for sale");
            Assert.Equal(2, queue.Customers.Count);
            if (bought) Assert.False(queue.PurchaseParticle!.IsPlaying, $"queue {queue.Number} bursts its purchase particles again");
        }
    }

    /// <summary>Moments between paying for a store and playing the next one.</summary>
    public enum Moment
    {
        /// <summary>
        /// The moments stand in the order RunTo passes through them. Here the price is gone from
        /// the purse and the reward is only noted as pending.
        /// </summary>
        Paid,
        /// <summary>
        /// The game-over panel is the active one but may not take presses yet.
        /// </summary>
        PanelOpening,
        PanelShown,
        /// <summary>
        /// The claim has been pressed and coins are visible, yet purse and player level are
        /// unchanged.
        /// </summary>
        CoinsFlying,
        /// <summary>
        /// Purse, player level and pending reward have been updated while the panel is still up.
        /// </summary>
        RewardCredited,
        NextLevelPlaying,
    }

    /// <summary>
    /// Crosses the six moments with and without the quit notice, which makes twelve cases.
    /// </summary>
    public static TheoryData<Moment, bool> Moments()
    {
        var data = new TheoryData<Moment, bool>();
        foreach (var moment in Enum.GetValues<Moment>())
        {
            data.Add(moment, true);
            data.Add(moment, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_store_paid_for_is_never_lost_whenever_the_game_stops_the_next_start_plays_the_next_store_with_the_reward_paid_once(Moment moment, bool quitNotice)
    {
        int purse, reward;
        using (var first = new PlayBed(autoplay: false, folder: _folder))
        {
            first.QuitsOnDispose = quitNotice; // without the notice, only what was saved at once survives
            (purse, reward) = PayForTheFirstStore(first);
            // Both ends are allowed: the smallest reward is 100, the largest 199.
            Assert.InRange(reward, 100, 199);
            RunTo(first, moment, purse, reward);
        }

        using var second = new PlayBed(autoplay: false, folder: _folder);
        var area = RunUntilPlaying(second);
        var data = PlayerData.Instance;
        Assert.Equal(LevelLoader.Prefix + LevelCatalog.Names[1], second.Scene.InGame.CurrentLevel!.Name);
        // With 700 left after the price and a reward of 150 the purse must hold 850: 700 would
        // mean the reward was lost, 1000 that it was paid twice.
        Assert.Equal((2, purse + reward, LevelReward.None), (data.PlayerLevel, data.CurrencyAmount, data.PendingReward));
        // Purchases belong to the store they were made in, so the second store starts with none,
        // and only what is free from the start is open.
        Assert.Empty(data.UnlockedSlots);
        Assert.Empty(data.UnlockedQueues);
        Assert.All(area.Slots, slot => Assert.Equal(slot.UnlockOnStart, slot.Data.State == SlotState.Unlocked));
        Assert.All(area.SpawnerController!.Queues, queue => Assert.Equal(queue.UnlockAmount == 0, queue.IsActive));
    }

    // Buys every counter of the first store and presses its next-level button; the purse after the price, and the reward owed.
    private static (int Purse, int Reward) PayForTheFirstStore(PlayBed bed)
    {
        var area = RunUntilPlaying(bed);
        var data = PlayerData.Instance;
        // Gives the purse enough for the next-level button, as no customer is served here to earn
        // it.
        data.CurrencyAmount = 1000;
        foreach (var slot in area.Slots)
            if (slot.Data.State != SlotState.Unlocked) area.UnlockSlot(slot);
        var button = area.NextLevelButton!;
        Assert.True(bed.Host.RunUntil(() => button.IsInteractable, 10, Frame), "the next-level button never lit up");
        // Read before the press, so that it can be compared with the purse the press leaves.
        var purse = data.CurrencyAmount - button.Price;
        button.OnPressed();
        // No frame runs between the press and these checks: the price must be taken and the reward
        // noted at once, or a game stopped right here would lose one of them.
        Assert.Equal(purse, data.CurrencyAmount);
        Assert.True(LevelReward.IsPending);
        return (purse, data.PendingReward);
    }

    /// <summary>
    /// Walks on from the paid state and returns as soon as the wanted moment is reached, so a later
    /// moment also passes the checks of the earlier ones. The purse and reward are those
    /// PayForTheFirstStore returned.
    /// </summary>
    private static void RunTo(PlayBed bed, Moment moment, int purse, int reward)
    {
        var data = PlayerData.Instance;
        if (moment == Moment.Paid) return;
        Assert.True(bed.Host.RunUntil(() => Nav.Panel.CompareActiveContentType(GameContentTypes.GameOverPanel), 10, Frame), "no game-over panel");
        var panel = bed.Host.Engine.World.FindObjectOfType<GameOverPanel>()!;
        Assert.Equal(reward, panel.CurrentParams!.EarnedCoin);
        if (moment == Moment.PanelOpening) return;
        Assert.True(bed.Host.RunUntil(() => panel.IsInteractive, 30, Frame), "the panel never took presses");
        if (moment == Moment.PanelShown) return;
        panel.OnClaimButtonClicked();
        if (moment == Moment.CoinsFlying)
        {
            // Half a second past the panel's countdown the coins are under way but have not been
            // credited.
            bed.Host.RunFor(GameOverPanel.CountDownSeconds + 0.5, Frame);
            Assert.Contains(panel.MovingCoin!.Coins, coin => coin.ActiveSelf);
            Assert.Equal((purse, 1), (data.CurrencyAmount, data.PlayerLevel));
            return;
        }
        Assert.True(bed.Host.RunUntil(() => data.CurrencyAmount == purse + reward, 10, Frame), "the reward never reached the purse");
        // The level goes up and the pending reward is cleared by the same frame in which the purse
        // shows the money. A stop between these changes could otherwise pay the reward again or
        // lose it.
        Assert.Equal((2, LevelReward.None), (data.PlayerLevel, data.PendingReward));
        if (moment == Moment.RewardCredited)
        {
            Assert.True(Nav.Panel.CompareActiveContentType(GameContentTypes.GameOverPanel));
            return;
        }
        var next = LevelLoader.Prefix + LevelCatalog.Names[1];
        Assert.True(bed.Host.RunUntil(() => bed.Scene.InGame.CurrentLevel?.Name == next && Nav.Panel.CompareActiveContentType(GameContentTypes.InGamePanel), 10, Frame));
        // Starting the next level must not credit the reward a second time.
        Assert.Equal(purse + reward, data.CurrencyAmount);
    }

    /// <summary>
    /// Subscribes before any frame is run, so the start cannot be missed, and returns the floor of
    /// the level that has just begun.
    /// </summary>
    private static AreaController RunUntilPlaying(PlayBed bed)
    {
        var started = false;
        InGameController.GameStarted += () => started = true;
        Assert.True(bed.Host.RunUntil(() => started, 30), "the level never started");
        return ((StallvikLevelBehaviour)bed.Scene.InGame.CurrentLevel!).Area!;
    }
}
