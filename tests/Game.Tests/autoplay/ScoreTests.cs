using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Models;
using Game.Scripts.Views.GameOver;
using Stallvik.Engine;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The automatic player's score against what a witness on the floor saw, customer by customer.</summary>
[Collection("Engine")]
public sealed class ScoreTests
{
    private const double Frame = 1.0 / 30.0;

    [Fact]
    public void Over_two_levels_each_customer_counts_once_and_every_coin_paid_is_in_the_purse_or_lost_at_the_level_end()
    {
        using var bed = new PlayBed();
        var witness = new GameObject("Witness").AddComponent<ScoreWitness>();
        var recorder = bed.Recorder!;
        Assert.True(bed.Host.RunUntil(() => recorder.LevelsCompleted >= 2, 1800, Frame), $"two levels not completed: {recorder.Report().ToJson()}");
        Assert.Empty(bed.Host.Engine.Exceptions);

        var report = recorder.Report();
        Assert.Equal(0, witness.SecondGiveUps);
        Assert.Empty(witness.GaveUp.Intersect(witness.Paid.Keys));
        Assert.True(witness.GaveUp.Count > 0 && witness.Paid.Count >= 20, $"{witness.GaveUp.Count} gave up, {witness.Paid.Count} paid");
        // A customer who paid is served once the money is in the purse, lost when the level ended first.
        var cutOff = witness.Paid.Count - report.CustomersServed;
        Assert.InRange(cutOff, 0, witness.Paid.Count);
        Assert.Equal(witness.GaveUp.Count + cutOff, report.CustomersLost);
        Assert.Equal(witness.Paid.Values.Sum(), report.CoinsEarned - witness.Rewards + report.CoinsLostAtLevelEnd);
        Assert.Equal(cutOff == 0, report.CoinsLostAtLevelEnd == 0);
        Assert.Equal(report.PurseAtStart + report.CoinsEarned - report.CoinsSpent, report.Purse);
        Assert.Equal(PlayerData.Instance.CurrencyAmount, report.Purse);
    }

    /// <summary>Watches every customer of the floor: who walked off with bags (and their money), who gave up, and the rewards paid.</summary>
    private sealed class ScoreWitness : Behaviour
    {
        private readonly HashSet<CustomerBehaviour> _watched = new();
        private AreaController? _area;

        public Dictionary<CustomerData, int> Paid { get; } = new();

        public HashSet<CustomerData> GaveUp { get; } = new();

        public int SecondGiveUps { get; private set; }

        public long Rewards { get; private set; }

        protected override void OnEnable() => InGameController.GameEnded += OnGameEnded;

        protected override void OnDisable() => InGameController.GameEnded -= OnGameEnded;

        // After the tweens, so a payment made this frame is seen before a tap in the next one can end the level.
        protected override void LateUpdate()
        {
            if (!_area.IsAlive()) _area = GameEngine.Current.World.FindObjectOfType<AreaController>();
            // Once the level is over a customer still at a counter is sent off with bags but pays nothing.
            if (_area?.SpawnerController is not { LevelCompleted: false } spawner) return;
            foreach (var customer in spawner.ActiveCustomer)
            {
                if (!customer.IsAlive()) continue;
                if (_watched.Add(customer)) customer.CustomerLeft.Add(this, static (watcher, c) => watcher.OnGaveUp(c));
                if (customer.CustomerData is { } data && customer.Packages.Any(p => p.ActiveSelf)) Paid.TryAdd(data, data.Money);
            }
        }

        private void OnGaveUp(CustomerBehaviour customer)
        {
            if (!GaveUp.Add(customer.CustomerData!)) SecondGiveUps++;
        }

        private void OnGameEnded(bool success) =>
            Rewards += GameEngine.Current.World.FindObjectOfType<GameOverPanel>()!.ResultEarnedAmount;
    }
}
