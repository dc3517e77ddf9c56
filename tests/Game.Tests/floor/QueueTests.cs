/*
 * Plays customer queues on a headless host and checks waiting, giving up, buying a further queue
 * and the return of customers to the pool. Progress that depends on play is written to the
 * PlayerData singleton before the floor is built and started, because the floor takes its opening
 * state from it. From there a test sends the front customer away or taps a button, runs the host
 * forward and reads the result from the queue, the customer or the spawner. Waits are checked just
 * before and just after the expected moment, so the steps of a test build on each other and their
 * durations add up.
 */
using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Plugins.VelObjectPool;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Game.Tests.Floor;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the player data,
/// clock, tweens and object pool are reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class QueueTests
{
    [Fact]
    public void Next_customer_moves_up_after_three_to_six_seconds_of_real_time()
    {
        using var host = new HeadlessHost(9);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        var queue = f.Queues[0];
        f.SendFront(0);
        Assert.Equal(2, queue.Customers.Count);
        // With the front customer sent off, the next one is already set up but still has to sit
        // out the random delay before it may walk.
        var next = queue.Customers.First();
        Assert.True(next.IsInitialized);
        Assert.False(next.IsReady);
        // Taken before the delay, so that the later comparison shows the customer has not moved by
        // the time it becomes ready.
        var spawnZ = queue.SpawnPoint.Z;

        // Game time runs at half speed: a delay in game time would take 6 to 12 s.
        Time.TimeScale = 0.5f;
        var sent = Time.RealTime;
        Assert.True(host.RunUntil(() => next.IsReady, 10));
        var waited = Time.RealTime - sent;
        // The 0.02 s margin is slightly more than one frame at 60 frames a second, since readiness
        // can only be noticed on a step.
        Assert.InRange(waited, 3.0 - 0.02, 6.0 + 0.02);
        Assert.Equal(spawnZ, next.Transform.Position.Z, 2);
        // Ready only ends the delay; the walk to the line follows, and the customer stays busy
        // until it arrives.
        Assert.True(host.RunUntil(() => !next.IsBusy, 10));
        // Arrival counts within a tenth of a metre, where the walk stops.
        Assert.InRange(next.Transform.Position.Z, queue.LinePoint!.Position.Z - 0.11f, queue.LinePoint.Position.Z + 0.01f);
    }

    /// <summary>
    /// One coin short and the exact price: a purse equal to the price is enough.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void Queue_is_bought_only_when_the_purse_holds_its_price(int coins, bool bought)
    {
        using var host = new HeadlessHost(10);
        PlayerData.Instance.TutorialPlayed = true;
        PlayerData.Instance.CurrencyAmount = coins;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true) }, new[] { new QueueSetup(), new QueueSetup(Open: false, Price: 100, Neighbour: 0) });
        f.Start();
        var queue = f.Queues[1];
        Assert.True(queue.UnlockButton!.ActiveSelf);
        Assert.Equal("100", queue.AmountText!.Text);
        Assert.Equal(bought, queue.ActiveUnlock!.ActiveSelf);
        Assert.Equal(!bought, queue.PassiveUnlock!.ActiveSelf);

        // Taps whichever of the two graphics is showing, so the refused case goes through the
        // button a player would really hit.
        f.Tap(bought ? queue.ActiveUnlock : queue.PassiveUnlock);

        Assert.Equal(bought, queue.IsActive);
        Assert.Equal(bought ? 0 : 99, PlayerData.Instance.CurrencyAmount);
        // Ids count from one, so the queue at index 1 is stored as "2".
        Assert.Equal(bought, PlayerData.Instance.UnlockedQueues.Contains("2"));
        Assert.Equal(bought ? 2 : 0, queue.Customers.Count);
        Assert.Equal(!bought, queue.UnlockButton.ActiveSelf);
        // The rest covers the refusal only: the button animates, and filling the purse to 100
        // swaps the graphics at once, without a tap or a step in between.
        if (bought) return;
        Assert.True(Tweens.IsTweening(queue.UnlockButton.Transform));
        PlayerData.Instance.CurrencyAmount = 100;
        Assert.True(queue.ActiveUnlock.ActiveSelf);
        Assert.False(queue.PassiveUnlock.ActiveSelf);
    }

    [Fact]
    public void A_countdown_killed_from_outside_stays_stopped_when_its_tween_is_reused_elsewhere()
    {
        using var host = new HeadlessHost(11);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        var customer = f.FrontCustomer();
        var wait = customer.WaitBehaviour!;
        host.RunFor(1);
        Assert.True(wait.IsCounting);

        Tweens.KillAll(); // as the level does when it closes
        host.Step();
        var value = 0f;
        // Many new tweens make it likely that the object which ran the countdown is handed out
        // again. A countdown that judged itself by that object alone would then seem to be
        // running.
        for (var i = 0; i < 64; i++) Tween.To(() => value, v => value = v, 1f, 30f);

        Assert.False(wait.IsCounting);
    }

    [Fact]
    public void Impatient_customer_shouts_at_half_time_and_gives_up_after_ten_seconds()
    {
        using var host = new HeadlessHost(11);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        var customer = f.FrontCustomer();
        var wait = customer.WaitBehaviour!;
        Assert.True(wait.Content!.ActiveSelf);
        Assert.True(customer.MoneyInfoBehaviour!.Content!.ActiveSelf);
        Assert.True(wait.FillImage!.FillAmount > 0.99f);

        // Patience lasts 10 s and the shout comes at half time, so the checks fall at 4.9 and 5.1
        // s, then at 9.9 and 10.1 s.
        host.RunFor(4.9);
        Assert.False(wait.IsShouting);
        host.RunFor(0.2);
        Assert.True(wait.IsShouting);
        // At 5.1 s of 10 the fill should be about 0.49.
        Assert.InRange(wait.FillImage.FillAmount, 0.47f, 0.5f);
        host.RunFor(4.8);
        Assert.False(customer.IsBusy);
        host.RunFor(0.2);

        Assert.True(customer.IsBusy);
        Assert.False(wait.Content.ActiveSelf);
        Assert.False(customer.MoneyInfoBehaviour.Content.ActiveSelf);
        Assert.True(customer.TextBubbleBehaviour!.EmojiParent!.ActiveSelf);
        // After giving up, the customer keeps its place for about 2 s: still listed at 11.9 s,
        // gone at 12.2 s.
        host.RunFor(1.8);
        Assert.Contains(customer, f.Queues[0].Customers);
        host.RunFor(0.3);
        Assert.DoesNotContain(customer, f.Queues[0].Customers);
        Assert.Equal(f.Queues[0].LeftPoint!.Position.Z, customer.Agent!.Destination.Z, 3);
        Assert.True(host.RunUntil(() => !VelObjectPoolManager.IsSpawned(customer.GameObject), 10));
        Assert.False(customer.IsInitialized);

        // Taken from the pool again, it does not come back wearing the angry face it left with.
        var again = f.Area.SpawnerController!.CreateCustomer(f.Queues[0].SpawnPoint);
        // The checks below mean something only if the pool hands back the very same object.
        Assert.Same(customer, again);
        Assert.False(again.TextBubbleBehaviour!.Content!.ActiveInHierarchy);
        // Checks the object's own flag, because an emoji left switched on would show again as soon
        // as the bubble opened.
        Assert.False(again.TextBubbleBehaviour.EmojiParent!.ActiveSelf);
    }

    [Fact]
    public void The_spawner_lists_each_customer_out_of_the_pool_once_and_forgets_them_with_the_level()
    {
        using var host = new HeadlessHost(14);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        var spawner = f.Spawner;
        var returns = 0;

        // Nobody is served: every front customer gives up, walks out and comes back from the pool later.
        for (var second = 0; second < 120; second++)
        {
            // Copied, because the spawner changes its list while the host runs.
            var before = spawner.ActiveCustomer.ToList();
            host.RunFor(1);
            // Counts customers listed a second ago that are now in the pool. One returned and
            // taken out again within the same second is missed, so the total is a lower bound.
            returns += before.Count(c => !VelObjectPoolManager.IsSpawned(c.GameObject));
            Assert.Equal(spawner.ActiveCustomer.Distinct(), spawner.ActiveCustomer);
            Assert.All(spawner.ActiveCustomer, c => Assert.True(VelObjectPoolManager.IsSpawned(c.GameObject), $"{c.Name} is back in the pool but still listed"));
            // With no duplicates and each entry spawned, equal counts prove that the list holds
            // exactly the customers out of the pool.
            Assert.Equal(VelObjectPoolManager.CountSpawned(f.CustomerTemplate), spawner.ActiveCustomer.Count);
        }
        // Guards against a run in which nobody left and the checks above passed without testing a
        // return.
        Assert.True(returns >= 5, $"only {returns} customers went back to the pool");

        // Copied before completion, which resets the customers; the list is checked for emptiness
        // only after the level is disposed.
        var inStore = spawner.ActiveCustomer.ToList();
        f.Area.Complete();
        Assert.All(inStore, c => Assert.False(c.IsInitialized));
        f.Level.Dispose();
        Assert.Empty(spawner.ActiveCustomer);
    }

    [Fact]
    public void During_the_tutorial_customers_are_plain_and_wait_without_a_timer()
    {
        using var host = new HeadlessHost(12);
        // TutorialPlayed is left unset here, which keeps the tutorial rules in force.
        var f = FloorFixture.Simple(host);
        f.Start();
        for (var i = 0; i < 3; i++)
        {
            var customer = f.FrontCustomer();
            Assert.Equal(CustomerType.Normal, customer.CustomerData!.Type);
            Assert.False(customer.CustomerData.HasCaseNumber);
            Assert.False(customer.WaitBehaviour!.Content!.ActiveSelf);
            Assert.False(customer.MoneyInfoBehaviour!.Content!.ActiveSelf);
            // Longer than the 10 s of patience a customer has after the tutorial, so a running
            // timer would have shown itself.
            host.RunFor(12);
            Assert.False(customer.IsBusy);
            Assert.Same(customer, f.Queues[0].Customers.First());
            f.SendFront(0);
            // The slot has to be free again before the next customer can be sent to it.
            Assert.True(host.RunUntil(() => !f.Slots[0].IsBusy, 30));
        }
    }
}
