/*
 * Checks how slots are offered, bought and restored, and how the number of unlocked slots drives
 * the camera. Prices, the purse and earlier purchases are set before the floor starts, and taps
 * then play the part of the buyer. Most effects of a tap, such as state, payment and the offer of
 * the next slot, are read straight after it without a step, while particles and camera changes
 * need the host to run. Tests listen to static events of the controllers to count how often
 * something is announced.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Controllers;
using Game.Scripts.Flow;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Tweening;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class SlotTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void Buying_a_slot_pays_its_price_and_offers_its_neighbour_at_once()
    {
        using var host = new HeadlessHost(6);
        PlayerData.Instance.TutorialPlayed = true;
        PlayerData.Instance.CurrencyAmount = 1499;
        // Only the slot after the last unlocked one is on offer, so the third stays locked even
        // though it costs nothing.
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true), new SlotSetup(Price: 1500), new SlotSetup(Price: 0), new SlotSetup(Price: 200) });
        f.Start();
        var paid = f.Slots[1];
        var free = f.Slots[2];

        Assert.Equal(SlotState.ReadyToPurchase, paid.Data.State);
        Assert.True(paid.PurchaseInfoField!.ActiveSelf);
        Assert.Equal(KiloFormatter.KiloFormat(1500), paid.CoinText!.Text);
        Assert.Equal(SlotBehaviour.FreeText, free.CoinText!.Text);
        Assert.Equal(SlotState.Locked, free.Data.State);
        Assert.False(free.PurchaseInfoField!.ActiveSelf);
        Assert.Equal(Red, paid.PurchaseOutline!.Color);

        // At 1499 against a price of 1500 the tap is refused: the purse stays as it was and the
        // price field animates.
        f.Tap(paid);
        Assert.Equal(SlotState.ReadyToPurchase, paid.Data.State);
        Assert.Equal(1499, PlayerData.Instance.CurrencyAmount);
        Assert.True(Tweens.IsTweening(paid.PurchaseInfoField.Transform));

        // Changing the purse recolours the outline by itself, without a tap or a step.
        PlayerData.Instance.CurrencyAmount = 1500;
        Assert.Equal(Green, paid.PurchaseOutline.Color);

        f.Tap(paid);
        Assert.Equal(SlotState.Unlocked, paid.Data.State);
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(new[] { "2" }, PlayerData.Instance.UnlockedSlots);
        Assert.True(paid.Case!.GameObject.ActiveSelf);
        Assert.True(paid.CorrectSelectOutline!.ActiveSelf);
        Assert.False(paid.PurchaseInfoField.ActiveSelf);
        Assert.Equal(SlotState.ReadyToPurchase, free.Data.State);
        Assert.True(free.PurchaseInfoField.ActiveSelf);
        // The particle is delayed: silent at the moment of purchase, playing a second later.
        Assert.False(paid.UnlockParticle!.IsPlaying);
        host.RunFor(1.0);
        Assert.True(paid.UnlockParticle.IsPlaying);

        // A price of zero can be paid from the purse that the previous purchase emptied.
        f.Tap(free);
        Assert.Equal(SlotState.Unlocked, free.Data.State);
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(new[] { "2", "3" }, PlayerData.Instance.UnlockedSlots);
    }

    [Fact]
    public void A_slot_the_purse_cannot_pay_raises_the_game_controllers_insufficient_funds_event_without_a_scene_search()
    {
        using var host = new HeadlessHost(6);
        PlayerData.Instance.TutorialPlayed = true;
        PlayerData.Instance.CurrencyAmount = 10;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true), new SlotSetup(Price: 50) });
        f.Start();
        var raised = 0;
        void Count() => raised++;
        // The event is static, so the handler has to be removed again or it would outlive the
        // test.
        GameController.InsufficientFundOccured += Count;

        f.Tap(f.Slots[1]);
        GameController.InsufficientFundOccured -= Count;
        // The second refusal comes after the handler is gone, so the count must stay at 1.
        f.Tap(f.Slots[1]);

        Assert.Equal(1, raised);
        Assert.Equal(SlotState.ReadyToPurchase, f.Slots[1].Data.State);
    }

    /// <summary>
    /// Four unlocked slots are the threshold in both cases, but only the area of six has further
    /// slots to reveal and a reason to move the camera.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void Fourth_unlocked_slot_moves_a_large_area_to_the_last_camera_once(int slotCount, bool switches)
    {
        using var host = new HeadlessHost(7);
        PlayerData.Instance.TutorialPlayed = true;
        var setups = Enumerable.Range(0, slotCount).Select(i => new SlotSetup(UnlockOnStart: i == 0)).ToArray();
        var f = FloorFixture.Build(host, setups);
        var points = new List<Vector3>();
        AreaController.CameraUpdated += points.Add;
        f.Start();
        // Read before the purchases, because the camera switch also shifts the queue line.
        var lineX = f.Queues[0].LinePoint!.Position.X;
        for (var i = 4; i < slotCount; i++) Assert.False(f.Slots[i].GameObject.ActiveSelf);

        f.Tap(f.Slots[1]);
        f.Tap(f.Slots[2]);
        // Three slots are open at this point, one short of the switch.
        Assert.Same(f.StartCamera, CameraController.MainCameraBrain!.ActiveVirtualCamera);
        f.Tap(f.Slots[3]);
        host.RunFor(0.1);

        var brain = CameraController.MainCameraBrain!;
        Assert.Same(switches ? f.LastCamera : f.StartCamera, brain.ActiveVirtualCamera);
        Assert.Equal(switches, f.Area.IsCameraUpdated);
        for (var i = 4; i < slotCount; i++) Assert.True(f.Slots[i].GameObject.ActiveSelf);
        Assert.Equal(switches ? 1 : 0, points.Count);
        if (switches)
        {
            Assert.True(brain.IsBlending);
            Assert.Equal(f.LastCameraAnchor.Position, points[0]);
            // The line moves sideways by the X of the camera anchor plus 0.2, measured from where
            // it stood before.
            Assert.Equal(lineX + f.LastCameraAnchor.Position.X + 0.2f, f.Queues[0].LinePoint!.Position.X, 3);
            host.RunFor(2.5);
            f.Tap(f.Slots[4]);
            Assert.Equal(SlotState.Unlocked, f.Slots[4].Data.State);
            host.RunFor(0.1);
            // The fifth purchase is also past the threshold, yet the move must not be announced
            // again.
            Assert.Single(points);
        }
        else
        {
            // With nothing left to reveal, the fourth purchase brings up the button instead.
            Assert.True(f.Button.Content!.ActiveSelf);
        }
    }

    [Fact]
    public void Purchases_of_the_level_are_restored_without_animation_and_cut_to_the_last_camera()
    {
        using var host = new HeadlessHost(8);
        PlayerData.Instance.TutorialPlayed = true;
        // Stored ids count from one: "2" to "4" are the slots at index 1 to 3, which with the
        // starting slot make the four needed for the last camera.
        foreach (var n in new[] { "2", "3", "4" }) PlayerData.Instance.UnlockedSlots.Add(n);
        PlayerData.Instance.UnlockedQueues.Add("2");
        var setups = Enumerable.Range(0, 6).Select(i => new SlotSetup(Price: 50, UnlockOnStart: i == 0)).ToArray();
        var f = FloorFixture.Build(host, setups,
            new[] { new QueueSetup(), new QueueSetup(Open: false, Neighbour: 0), new QueueSetup(Open: false, Neighbour: 1) });
        var points = new List<Vector3>();
        AreaController.CameraUpdated += points.Add;

        f.Start();
        // Kept short on purpose: a switch caused by a purchase is still blending after 0.1 s, so a
        // blend here would be caught.
        host.RunFor(0.05);

        var brain = CameraController.MainCameraBrain!;
        Assert.Same(f.LastCamera, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Single(points);
        for (var i = 1; i < 4; i++)
        {
            Assert.Equal(SlotState.Unlocked, f.Slots[i].Data.State);
            Assert.False(Tweens.IsTweening(f.Slots[i].Case!.CashRegisterPivotPoint!));
            Assert.False(f.Slots[i].UnlockParticle!.IsPlaying);
        }
        // Restoring must not record the purchases a second time.
        Assert.Equal(new[] { "2", "3", "4" }, PlayerData.Instance.UnlockedSlots);
        Assert.True(f.Slots[4].GameObject.ActiveSelf);
        Assert.Equal(SlotState.ReadyToPurchase, f.Slots[4].Data.State);
        Assert.True(f.Queues[1].IsActive);
        Assert.Equal(2, f.Queues[1].Customers.Count);
        Assert.False(f.Queues[1].UnlockButton!.ActiveSelf);
        Assert.True(f.Queues[2].UnlockButton!.ActiveSelf);
        // The queue at index 1 was restored as open, so the one after it is the next on offer.
        Assert.Same(f.Queues[2], f.Spawner.NextQueue);
    }
}
