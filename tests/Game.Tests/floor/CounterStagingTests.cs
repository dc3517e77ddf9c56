/*
 * Checks how things stand at a counter while it is being staged: the cashier's entrance after a
 * purchase, and the basket's place while a customer is served. Both tests use FloorFixture, act
 * through taps and compare transforms with a resting pose.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class CounterStagingTests
{
    [Fact]
    public void A_bought_counter_drops_in_without_its_cashier_who_hops_in_upright_once_it_has_landed()
    {
        using var host = new HeadlessHost(6);
        PlayerData.Instance.TutorialPlayed = true;
        PlayerData.Instance.CurrencyAmount = 100;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true), new SlotSetup(Price: 100) });
        f.Start();
        var counter = f.Slots[1].Case!;
        // As on a built counter: the cashier stands on the part that tilts.
        var cashier = counter.Cashier!.Transform;
        cashier.SetParent(counter.CashRegisterPivotPoint, worldPositionStays: true);
        // Recorded before the purchase, since the animation must bring the cashier back to exactly
        // this pose.
        var rest = (cashier.LocalPosition, cashier.LocalScale);

        f.Tap(f.Slots[1]);
        var hopped = false;
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step(1f / 60f);
            var shown = cashier.LocalScale.X > 0.01f;
            // Lean counts only while the cashier is visible, that is, scaled above 0.01. A dot
            // product over 0.999 allows about 2.5 degrees of tilt, so tipping along with the pivot
            // it is parented to would fail.
            Assert.True(!shown || Vector3.Dot(cashier.Up, VectorUtil.Up) > 0.999f, $"the cashier leans at frame {frame}");
            if (shown && cashier.LocalPosition.Y > rest.LocalPosition.Y + 0.05f) hopped = true;
        }

        Assert.True(hopped, "the cashier never hopped in");
        Assert.Equal(rest.LocalScale, cashier.LocalScale);
        Assert.True(Vector3.Distance(rest.LocalPosition, cashier.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void The_basket_rests_on_the_counter_over_the_belt_while_its_products_are_scanned()
    {
        using var host = new HeadlessHost(7);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();

        var customer = f.SendFront(0);
        // Waits until the counter is really serving this customer, then gives the basket half a
        // second to settle before its position is read.
        Assert.True(host.RunUntil(() => f.CaseOf(0).ActiveCustomer == customer && f.CaseOf(0).IsCustomerShopping, 10));
        host.RunFor(0.5);

        var basket = customer.Basket!.Transform;
        Assert.True(Vector3.Distance(f.CaseOf(0).BasketRestPosition!.Value, basket.Position) < 0.01f, $"the basket stands at {basket.Position}");
        Assert.NotSame(customer.Transform, basket.Parent);
    }
}
