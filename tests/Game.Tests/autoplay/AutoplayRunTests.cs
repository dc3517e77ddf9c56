using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Levels;
using Game.Scripts.Models;
using Stallvik.Engine.Scene;
using StatKeys = Game.Scripts.Models.StatKeys;

namespace Stallvik.Game.Tests.Autoplay;

[Collection("Engine")]
public sealed class AutoplayRunTests
{
    // Frames of 1/30 s: taps still last a frame, and the run takes half the wall time.
    private const double Frame = 1.0 / 30.0;

    // Simulated seconds a shipped level may take the automatic player.
    private const double LevelPatience = 900;

    [Fact]
    public void Three_levels_from_a_fresh_install_complete_in_catalogue_order_with_the_coins_adding_up_and_the_floor_objects_reused()
    {
        using var bed = new PlayBed();
        Assert.True(bed.Host.FailOnExceptions);
        var world = bed.Host.Engine.World;
        var started = new List<(string Level, int PlayerLevel)>();
        var expectedSpent = 0L;
        var lowestPurse = int.MaxValue;
        var floorAtEnd = new List<FloorCount>();
        InGameController.GameStarted += () =>
        {
            started.Add((bed.Scene.InGame.CurrentLevel!.Name, PlayerData.Instance.PlayerLevel));
            // The stat store opens with the first level; from here every change of the purse is seen.
            if (started.Count == 1) PlayerData.Stats[StatKeys.CurrencyAmount].Changed += () => lowestPurse = Math.Min(lowestPurse, PlayerData.Instance.CurrencyAmount);
        };
        // Everything a level sells must have been bought before its next-level button shows: all counters, the
        // queues taken and the button itself.
        AreaController.Completed += () => expectedSpent += PurchasesOf(((StallvikLevelBehaviour)bed.Scene.InGame.CurrentLevel!).Area!);
        LevelBehaviour.Completed += _ => floorAtEnd.Add(FloorCount.Of(world, bed.Recorder!.Report().CustomersServed));

        for (var level = 1; level <= 3; level++)
        {
            var done = level;
            Assert.True(bed.Host.RunUntil(() => bed.Recorder!.LevelsCompleted >= done, LevelPatience, Frame),
                $"level {level} not completed: {bed.Recorder!.Report().ToJson()}");
        }

        Assert.Empty(bed.Host.Engine.Exceptions);
        Assert.Equal(4, PlayerData.Instance.PlayerLevel);
        var catalogue = LevelCatalog.Names.Take(3).Select((name, i) => (LevelLoader.Prefix + name, i + 1));
        Assert.Equal(catalogue, started);

        var report = bed.Recorder!.Report();
        Assert.Equal(3, report.LevelsCompleted);
        Assert.Equal(0, report.PurseAtStart);
        Assert.Equal(report.PurseAtStart + report.CoinsEarned - report.CoinsSpent, report.Purse);
        Assert.Equal(PlayerData.Instance.CurrencyAmount, report.Purse);
        Assert.Equal(expectedSpent, report.CoinsSpent);
        Assert.InRange(lowestPurse, 0, int.MaxValue);
        Assert.True(report.CustomersServed >= 30, $"only {report.CustomersServed} customers served");

        // Customers, the products through their baskets and belts, bags and coins come from pools: what exists
        // after the third level is of the same order as after the first, however many were served since.
        Assert.Equal(3, floorAtEnd.Count);
        var (first, third) = (floorAtEnd[0], floorAtEnd[2]);
        var servedBetween = third.Served - first.Served;
        Assert.True(servedBetween >= 2 * first.Served, $"served {first.Served} then {third.Served}");
        foreach (var kind in FloorCount.Kinds)
        {
            var (after1, after3) = (first.Objects[kind], third.Objects[kind]);
            Assert.True(after1.Count > 0, $"no {kind} objects after level 1");
            Assert.True(after3.Count - after1.Count < servedBetween / 2,
                $"{kind}: {after1.Count} objects after level 1, {after3.Count} after level 3, {servedBetween} customers served between");
            Assert.True(after3.Count < third.Served, $"{kind}: {after3.Count} objects for {third.Served} customers served");
        }
        // Customers go with their level; the smaller pieces wait in the pool for the next one.
        foreach (var kind in FloorCount.Kinds.Skip(1))
            Assert.True(first.Objects[kind].IsSubsetOf(third.Objects[kind]), $"{kind} objects of level 1 were rebuilt instead of reused");
    }

    private static long PurchasesOf(AreaController area)
    {
        long spent = area.RequiredCoin;
        foreach (var slot in area.Slots)
        {
            Assert.Equal(SlotState.Unlocked, slot.Data.State);
            if (!slot.UnlockOnStart) spent += slot.Price;
        }
        foreach (var queue in area.SpawnerController!.Queues)
            if (queue.IsActive) spent += queue.UnlockAmount;
        return spent;
    }

    /// <summary>The pooled floor objects in the world, idle ones included, when a number of customers had been served.</summary>
    private sealed record FloorCount(Dictionary<string, HashSet<object>> Objects, int Served)
    {
        public static readonly string[] Kinds = ["customer", "product", "package", "coin"];

        public static FloorCount Of(World world, int served) => new(new()
        {
            ["customer"] = All<CustomerBehaviour>(world),
            ["product"] = All<MarketProductBehaviour>(world),
            ["package"] = All<PackageBehaviour>(world),
            ["coin"] = All<CoinBehaviour>(world),
        }, served);

        private static HashSet<object> All<T>(World world) where T : class =>
            world.FindObjectsOfType<T>(includeInactive: true).ToHashSet<object>();
    }
}
