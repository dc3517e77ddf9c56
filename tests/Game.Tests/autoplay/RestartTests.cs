using Game.Scripts.Behaviours;
using Game.Scripts.Helpers;
using Game.Scripts.Levels;
using Game.Scripts.Managers;
using Game.Scripts.Models;
using QuovanNavigation;
using Stallvik.Engine.Tweening;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>Quitting the shipped game and starting it again over the same data folder.</summary>
[Collection("Engine")]
public sealed class RestartTests : IDisposable
{
    private const double Frame = 1.0 / 30.0;

    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-restart-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_restart_in_the_middle_of_a_level_brings_back_its_bought_counters_and_queues_without_their_purchase_animations()
    {
        string[] slots, queues;
        int purse, playerLevel;
        using (var first = new PlayBed(folder: _folder))
        {
            var data = PlayerData.Instance;
            Assert.True(first.Host.RunUntil(() => data.UnlockedSlots.Count > 0 && data.UnlockedQueues.Count > 0, 300, Frame),
                $"the automatic player bought no counter and queue: {first.Recorder!.Report().ToJson()}");
            Assert.Equal(0, first.Recorder!.LevelsCompleted);
            (slots, queues, purse, playerLevel) = ([.. data.UnlockedSlots], [.. data.UnlockedQueues], data.CurrencyAmount, data.PlayerLevel);
            first.Host.Engine.NotifyQuit();
        }

        using var second = new PlayBed(autoplay: false, folder: _folder);
        var area = RunUntilPlaying(second);
        var data2 = PlayerData.Instance;
        Assert.Equal(slots, data2.UnlockedSlots);
        Assert.Equal(queues, data2.UnlockedQueues);
        Assert.Equal((purse, playerLevel), (data2.CurrencyAmount, data2.PlayerLevel));
        Assert.Equal(LevelLoader.Prefix + LevelCatalog.Names[0], second.Scene.InGame.CurrentLevel!.Name);

        foreach (var slot in area.Slots)
        {
            var bought = slots.Contains(slot.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(bought || slot.UnlockOnStart, slot.Data.State == SlotState.Unlocked);
            if (!bought) continue;
            Assert.False(Tweens.IsTweening(slot.Case!.CashRegisterPivotPoint!), $"counter {slot.Number} plays its purchase animation again");
            Assert.False(slot.UnlockParticle!.IsPlaying, $"counter {slot.Number} bursts its purchase particles again");
        }
        foreach (var queue in area.SpawnerController!.Queues)
        {
            var bought = queues.Contains(queue.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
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

    [Fact]
    public void Quitting_while_the_game_over_panel_is_open_restarts_the_level_with_nothing_bought()
    {
        int purse;
        using (var first = new PlayBed(folder: _folder))
        {
            Assert.True(first.Host.RunUntil(() => Nav.Panel.CompareActiveContentType(GameContentTypes.GameOverPanel), 600, Frame),
                $"the first level did not end: {first.Recorder!.Report().ToJson()}");
            // Every counter was bought on the way to the next-level button.
            Assert.True(first.Recorder!.Report().CoinsSpent > 0);
            purse = PlayerData.Instance.CurrencyAmount;
            first.Host.Engine.NotifyQuit();
        }

        using var second = new PlayBed(autoplay: false, folder: _folder);
        var area = RunUntilPlaying(second);
        Assert.Equal(LevelLoader.Prefix + LevelCatalog.Names[0], second.Scene.InGame.CurrentLevel!.Name);
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        Assert.Equal(purse, PlayerData.Instance.CurrencyAmount);
        Assert.Empty(PlayerData.Instance.UnlockedSlots);
        Assert.Empty(PlayerData.Instance.UnlockedQueues);
        Assert.All(area.Slots, slot => Assert.Equal(slot.UnlockOnStart, slot.Data.State == SlotState.Unlocked));
        Assert.All(area.SpawnerController!.Queues, queue => Assert.Equal(queue.UnlockAmount == 0, queue.IsActive));
    }

    private static AreaController RunUntilPlaying(PlayBed bed)
    {
        var started = false;
        InGameController.GameStarted += () => started = true;
        Assert.True(bed.Host.RunUntil(() => started, 30), "the level never started");
        return ((StallvikLevelBehaviour)bed.Scene.InGame.CurrentLevel!).Area!;
    }
}
