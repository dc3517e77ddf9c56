/*
 * Taps a simulated shop floor in a headless engine and checks which object answers. Each test
 * creates a host, marks the tutorial as played, builds and starts a floor through FloorFixture,
 * then taps by screen point or by object and reads the state left on customers, slots and queues.
 * One test sets up competing hits along a single camera ray, with Probe making the extra
 * colliders. The others follow one selection through a wrong counter, a right counter and a busy
 * customer, stepping the host's clock wherever an effect needs time to end.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Game.Tests.Floor;

/// <summary>
/// The tests write to PlayerData.Instance and use other engine-wide state such as Camera.Main, so
/// they share one xUnit collection, whose classes don't run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class TouchDispatchTests
{
    public enum Outcome { CustomerSelected, SlotAnswered, QueueBought, QueuePulsed }

    // Probes of the lower-priority layers sit nearer the camera than the customer, so only the layer order can explain the result.
    [Theory]
    [InlineData(true, true, true, true, Outcome.CustomerSelected)]
    [InlineData(false, true, true, true, Outcome.SlotAnswered)]
    [InlineData(false, false, true, true, Outcome.QueueBought)]
    [InlineData(false, false, false, true, Outcome.QueuePulsed)]
    public void First_layer_that_is_hit_decides(bool customerHit, bool caseHit, bool purchaseHit, bool passiveHit, Outcome expected)
    {
        using var host = new HeadlessHost(3);
        PlayerData.Instance.TutorialPlayed = true;
        // Enough for the closed queue priced at 100: a purchase leaves 900, and the other outcomes
        // must leave 1000 untouched.
        PlayerData.Instance.CurrencyAmount = 1000;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true) },
            new[] { new QueueSetup(), new QueueSetup(Open: false, Price: 100, Neighbour: 0) });
        f.Start();
        var customer = f.FrontCustomer();
        var point = host.ScreenPointOf(customer.GameObject);
        var ray = Camera.Main!.ScreenPointToRay(point);
        // The mask lets the ray hit the customer layer alone. The distance found is the yardstick
        // for the probes, so it must be measured before the customer is moved.
        Assert.True(Physics.Raycast(ray, out var customerHitInfo, 500f, 1 << FloorFixture.CustomerLayer));
        var depth = customerHitInfo.Distance;
        // Takes the customer out of the way after point and ray were computed, so both still aim
        // at the old spot and the click meets only the probes.
        if (!customerHit) customer.Transform.Position += new Vector3(0f, 0f, -3f);
        if (caseHit) Probe("CaseProbe", f.Slots[0].Transform, FloorFixture.CaseLayer, ray.GetPoint(depth - 3f));
        if (purchaseHit) Probe("BuyProbe", null, FloorFixture.QueuePurchaseLayer, ray.GetPoint(depth - 4f)).AddComponent<QueuePurchaseButtonBehaviour>().Queue = f.Queues[1];
        // Same component and same queue as the buy probe; the layer is what makes the click pulse
        // the button instead of buying.
        if (passiveHit) Probe("PassiveProbe", null, FloorFixture.QueuePassiveLayer, ray.GetPoint(depth - 5f)).AddComponent<QueuePurchaseButtonBehaviour>().Queue = f.Queues[1];

        host.Click(point);

        // Each check compares an expected flag with an observed one, so a row also proves that the
        // other three outcomes did not happen.
        Assert.Equal(expected == Outcome.CustomerSelected, f.Area.SelectedCustomer == customer && customer.IsSelected);
        Assert.Equal(expected == Outcome.SlotAnswered, f.Slots[0].WrongSelectOutline!.ActiveSelf);
        Assert.Equal(expected == Outcome.QueueBought, f.Queues[1].IsActive);
        Assert.Equal(expected == Outcome.QueueBought ? 900 : 1000, PlayerData.Instance.CurrencyAmount);
        // A pulse counts only while the queue is still closed, so tweening after a purchase can't
        // pass for one.
        Assert.Equal(expected == Outcome.QueuePulsed, !f.Queues[1].IsActive && Tweens.IsTweening(f.Queues[1].UnlockButton!.Transform));
    }

    [Fact]
    public void Wrong_counter_flashes_for_half_a_second_and_keeps_the_customer_selected()
    {
        using var host = new HeadlessHost(4);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(CaseType.Cash, UnlockOnStart: true), new SlotSetup(CaseType.CreditCard, UnlockOnStart: true) });
        f.Start();
        var customer = f.FrontCustomer();
        // Fixes the customer's type, so that the cash slot is the wrong one and the card slot the
        // right one whatever customer the floor produced.
        FloorFixture.Reassign(customer, new CustomerData(CustomerType.CreditCard, 0));

        f.Tap(customer);
        f.Tap(f.Slots[0]);

        var wrong = f.Slots[0].WrongSelectOutline!;
        Assert.True(wrong.ActiveSelf);
        Assert.Same(customer, f.Area.SelectedCustomer);
        // A refused tap must leave both sides free, or the later tap on the right counter could
        // not be served.
        Assert.False(customer.IsBusy);
        Assert.False(f.Slots[0].IsBusy);
        // The two runs bracket the half second: the outline is still on at 0.45 s and off by 0.55
        // s.
        host.RunFor(0.45);
        Assert.True(wrong.ActiveSelf);
        host.RunFor(0.1);
        Assert.False(wrong.ActiveSelf);

        // The customer is not tapped again; this works only because the selection outlived the
        // wrong answer.
        f.Tap(f.Slots[1]);

        Assert.True(f.Slots[1].IsBusy);
        Assert.False(f.Slots[1].IsAvailable);
        Assert.True(customer.IsBusy);
        Assert.False(customer.IsSelected);
        Assert.Null(f.Area.SelectedCustomer);
        Assert.False(f.Slots[1].WrongSelectOutline!.ActiveSelf);
        Assert.False(customer.WaitBehaviour!.Content!.ActiveSelf);
        Assert.DoesNotContain(customer, f.Queues[0].Customers);
    }

    [Fact]
    public void Wrong_counter_shakes_pops_a_cross_and_the_customer_shakes_the_head_then_all_settle()
    {
        using var host = new HeadlessHost(4);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(CaseType.Cash, UnlockOnStart: true) });
        f.Start();
        var customer = f.FrontCustomer();
        FloorFixture.Reassign(customer, new CustomerData(CustomerType.CreditCard, 0));
        var counter = f.CaseOf(0).CashRegisterCenterPivotPoint!;
        var body = customer.BodyList.Single(b => b.ActiveSelf).Transform;
        // Taken before the first tap. Both values are structs, so the tuple keeps the rest pose
        // while the animations change the live transforms.
        var rest = (counter.LocalPosition, body.LocalRotation);
        var standing = customer.Transform.Position;

        f.Tap(customer);
        f.Tap(f.Slots[0]);
        host.RunFor(0.1);

        var mark = f.Slots[0].WrongMark!;
        Assert.True(mark.ActiveSelf);
        Assert.True(Tweens.IsTweening(mark.Transform));
        Assert.NotEqual(rest.LocalPosition, counter.LocalPosition);
        Assert.NotEqual(rest.LocalRotation, body.LocalRotation);
        // The head shake turns the active body below the customer, so the customer's own position
        // must not change.
        Assert.Equal(standing, customer.Transform.Position);
        Assert.True(customer.IsSelected);

        // Brings the total to 0.7 s after the wrong tap, by which time the mark is hidden and both
        // shakes have ended.
        host.RunFor(0.6);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(rest.LocalPosition, counter.LocalPosition);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of leftover turn.
        Assert.True(Quaternion.Dot(rest.LocalRotation, body.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void Tapping_a_busy_customer_keeps_the_earlier_selection()
    {
        using var host = new HeadlessHost(5);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true) }, new[] { new QueueSetup(), new QueueSetup() });
        f.Start();
        var first = f.FrontCustomer(0);
        var second = f.FrontCustomer(1);
        f.Tap(first);
        first.CustomerLeftQueue(); // busy now, but still standing there

        f.Tap(second);
        Assert.Same(second, f.Area.SelectedCustomer);
        f.Tap(first);

        // The refused tap must neither take the selection nor clear it.
        Assert.Same(second, f.Area.SelectedCustomer);
        Assert.True(second.IsSelected);
    }

    /// <summary>
    /// Makes a box collider on the given layer. The position is set after parenting and in world
    /// space, so a probe under a slot still lands on the ray. The object is returned so that a
    /// caller can add a button behaviour.
    /// </summary>
    private static GameObject Probe(string name, Transform? parent, int layer, Vector3 position)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
