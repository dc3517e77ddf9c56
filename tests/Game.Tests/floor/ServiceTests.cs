/*
 * Checks the service at a counter from the customer's arrival to the credited payment: its length,
 * the packing of belt products and the flight of the coins. Watch steps the host one frame at a
 * time and derives the product figures from changes in the number of spawned belt products,
 * stopping on the step in which shopping ends. The coin tests skip the service and call CreateCoin
 * on the counter directly. Money reaches the purse only when a coin lands, so each test runs the
 * host past the flight before it reads the balance.
 */
using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Plugins.VelObjectPool;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class ServiceTests
{
    /// <summary>Follows one service frame by frame: belt products, packages, the end of the service.</summary>
    private sealed class ServiceWatch
    {
        /// <summary>
        /// NaN means not seen yet. Comparisons with NaN are false, so a service without a single
        /// product fails the time check instead of passing it.
        /// </summary>
        public double Start = double.NaN;
        public double End = double.NaN;
        public double LastProductStart = double.NaN;
        public int ProductsStarted;
        /// <summary>
        /// The highest number seen at once stands for the number packed, since the counter is empty
        /// again soon after the service.
        /// </summary>
        public int MostPackages;
        public int CarryAtEnd;
        public int OnBeltAtEnd;
    }

    [Fact]
    public void Service_lasts_ten_seconds_and_pays_in_coins()
    {
        using var host = new HeadlessHost(13);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        var counter = f.CaseOf(0);
        var cashier = counter.Cashier!;

        var firstCustomer = f.SendFront(0, data: new CustomerData(CustomerType.Normal, 0) { Money = 47 });
        // Gives the cashier time to turn to the customer; it has turned back by the check after
        // the service.
        host.RunFor(0.3);
        Assert.Equal(180f, cashier.Transform.LocalEulerAngles.Y, 1);
        var first = Watch(host, f, counter, out var coins);
        // One coin for each full five of money: 47 gives 9, and only one of them carries an
        // amount.
        Assert.Equal(9, coins.Count);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 47 }, coins.Select(c => c.CoinAmount).OrderBy(a => a));

        Assert.Equal(10.0, first.End - first.Start, 1);
        Assert.True(first.LastProductStart - first.Start <= 9.0 + 1.0 / 60, $"a product started {first.LastProductStart - first.Start:0.000} s into the service");
        Assert.True(first.ProductsStarted >= 18);
        var arrived = first.ProductsStarted - first.OnBeltAtEnd;
        // Each product that left the belt is either in a package of three or in the remainder. For
        // example, 20 started with 1 still on the belt leaves 19, which is 6 packages and 1 over.
        Assert.Equal(arrived, 3 * first.MostPackages + first.CarryAtEnd);

        host.RunFor(1.7);
        Assert.Equal(47, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(0, VelObjectPoolManager.CountSpawned(f.CoinTemplate));
        Assert.Equal(90f, cashier.Transform.LocalEulerAngles.Y, 1);
        Assert.Empty(counter.Packages);
        Assert.True(host.RunUntil(() => !VelObjectPoolManager.IsSpawned(firstCustomer.GameObject), 10));

        // Products still on the belt at the end and the remainder of three carry into the next customer's packages.
        var carriedIn = counter.PassedProductCount + VelObjectPoolManager.CountSpawned(f.BeltProductTemplate);
        f.SendFront(0, data: new CustomerData(CustomerType.Normal, 0) { Money = 12 });
        var second = Watch(host, f, counter, out coins);
        Assert.Equal(2, coins.Count);
        Assert.Equal(carriedIn + second.ProductsStarted - second.OnBeltAtEnd, 3 * second.MostPackages + second.CarryAtEnd);
    }

    /// <summary>
    /// Covers a remainder, an exact multiple of five, and a sum below five, which makes no coin and
    /// so pays nothing.
    /// </summary>
    [Theory]
    [InlineData(47, 9)]
    [InlineData(10, 2)]
    [InlineData(4, 0)]
    public void Only_the_last_coin_carries_the_whole_payment(int money, int coinCount)
    {
        using var host = new HeadlessHost(14);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();

        f.CaseOf(0).CreateCoin(money);

        var coins = VelObjectPoolManager.GetSpawned(f.CoinTemplate);
        Assert.Equal(coinCount, coins.Count);
        Assert.Equal(coinCount == 0 ? 0 : money, coins.Sum(c => c.CoinAmount));
        Assert.True(coins.Count(c => c.CoinAmount != 0) <= 1);
        // Adds up the stages of a coin's way, 1.65 s in all, after which the last one has landed.
        host.RunFor(0.2 + 0.2 + 1.25);
        Assert.Equal(coinCount == 0 ? 0 : money, PlayerData.Instance.CurrencyAmount);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(0.8)]
    public void A_coin_started_again_on_its_way_flies_and_credits_once(double againAfter)
    {
        using var host = new HeadlessHost(16);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        f.CaseOf(0).CreateCoin(5);
        var coin = Assert.Single(VelObjectPoolManager.GetSpawned(f.CoinTemplate));

        host.RunFor(againAfter);
        // Restarts the coin at different points of its way, at 0.0 before it has moved at all; the
        // new flight must replace the old one and not add a second credit.
        coin.MoveInitial(5);
        var flying = coin.Transform;
        // The condition always returns false, so the wait serves as a check on each step until its
        // limit of 4 runs out.
        host.RunUntil(() =>
        {
            Assert.True(Tweens.TweensOf(flying) <= 1, "the coin moves on one path at a time");
            return false;
        }, 4);

        Assert.Equal(5, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(0, VelObjectPoolManager.CountSpawned(f.CoinTemplate));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(0.8)]
    public void Coin_on_its_way_when_the_area_completes_credits_nothing(double completeAfter)
    {
        using var host = new HeadlessHost(15);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        f.CaseOf(0).CreateCoin(47);

        host.RunFor(completeAfter);
        f.Area.Complete();
        // Well past the 1.65 s a coin needs, so a credit that was merely late would show.
        host.RunFor(3);

        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(0, VelObjectPoolManager.CountSpawned(f.CoinTemplate));
    }

    /// <summary>
    /// Returns on the first step on which the counter has stopped shopping, with the coins spawned
    /// at that moment, before they have landed.
    /// </summary>
    private static ServiceWatch Watch(HeadlessHost host, FloorFixture f, CaseBehaviour counter, out List<CoinBehaviour> coins)
    {
        var watch = new ServiceWatch();
        coins = new List<CoinBehaviour>();
        // Products left from an earlier service form the baseline and do not count as started.
        var onBelt = VelObjectPoolManager.CountSpawned(f.BeltProductTemplate);
        var deadline = Time.GameTime + 40;
        while (Time.GameTime < deadline)
        {
            host.Step();
            var now = VelObjectPoolManager.CountSpawned(f.BeltProductTemplate);
            if (now > onBelt)
            {
                watch.ProductsStarted += now - onBelt;
                watch.LastProductStart = Time.GameTime;
            }
            onBelt = now;
            if (counter.IsCustomerShopping && double.IsNaN(watch.Start)) watch.Start = Time.GameTime;
            watch.MostPackages = Math.Max(watch.MostPackages, counter.Packages.Count);
            // Without the check on Start, the time before the customer reaches the counter would
            // already pass for the end.
            if (!double.IsNaN(watch.Start) && !counter.IsCustomerShopping)
            {
                watch.End = Time.GameTime;
                watch.CarryAtEnd = counter.PassedProductCount;
                watch.OnBeltAtEnd = now;
                coins = VelObjectPoolManager.GetSpawned(f.CoinTemplate);
                return watch;
            }
        }
        Assert.Fail("the service never ended");
        return watch;
    }
}
