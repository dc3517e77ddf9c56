/*
 * Builds the game's models in code and checks what other code relies on: where anchors sit, which
 * object is whose child, what starts hidden, and which meshes and materials are shared. Each test
 * creates a headless host first and then inspects the parts object that a model's Build returns.
 * AssertLocal compares anchors in lane space, and Distinct collects the meshes or materials under
 * a root for the sharing checks.
 */
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Visuals;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Visuals;

[Collection("Engine")]
public sealed class ModelBuilderTests
{
    [Theory]
    [InlineData(CaseType.Normal)]
    [InlineData(CaseType.Cash)]
    [InlineData(CaseType.CreditCard)]
    [InlineData(CaseType.Express)]
    [InlineData(CaseType.SelfPay)]
    public void Counter_places_its_anchors_in_lane_space_and_bounds_the_package_area(CaseType kind)
    {
        using var host = new HeadlessHost();
        var lane = new GameObject("Lane").Transform;
        // The lane is moved off the origin so that an anchor placed in world space instead of lane
        // space misses its expected position by 5.2.
        lane.Position = new Vector3(5.2f, 0f, 0f);

        var parts = CounterModel.Build(kind, lane);

        Assert.True(parts.CenterPivot.IsChildOf(parts.CashRegisterPivot));
        Assert.True(parts.Desk.Transform.IsChildOf(parts.CenterPivot));
        // The package point stays outside the register pivot's hierarchy, unlike the desk, so
        // turning or moving that pivot leaves it in place.
        Assert.False(parts.PackagePoint.IsChildOf(parts.CashRegisterPivot));
        AssertLocal(lane, CounterModel.PackagePointPosition, parts.PackagePoint);
        Assert.Equal(-1f, parts.PackagePoint.Forward.X, 3);
        AssertLocal(lane, new Vector3(CounterModel.BeltX, CounterModel.DeskTop + 0.05f, CounterModel.BeltEndZ), parts.BandFinishPoint);
        Assert.InRange(parts.ProductSpawnPoints.Count, 2, 3);
        // Each product starts more than half a unit before the belt's end along Z, which leaves it
        // a stretch of belt to travel.
        foreach (var spawn in parts.ProductSpawnPoints)
            Assert.True(lane.InverseTransformPoint(spawn.Position).Z < parts.BandFinishPoint.LocalPosition.Z - 0.5f);

        Assert.True(parts.PackageAreaCollider.IsTrigger);
        Assert.Equal(0, parts.PackageArea.Layer);
        Assert.Same(parts.PackageArea, parts.PackageAreaCollider.GameObject);
        // These bounds are in world space, so the lane's Z is subtracted before comparing.
        // Together the two ranges allow a depth between 1.5 - 0.8 = 0.7 and 1.65 - 0.65 = 1.0.
        var area = parts.PackageAreaCollider.Bounds;
        Assert.InRange(area.Min.Z - lane.Position.Z, 0.65f, 0.8f);
        Assert.InRange(area.Max.Z - lane.Position.Z, 1.5f, 1.65f);

        Assert.Equal(kind != CaseType.Normal, parts.CaseImage.GameObject.ActiveSelf);
        Assert.NotNull(parts.NumberText);
        // A self-pay counter has no cashier, so its anchor is null and callers must check for
        // that; the other four kinds must supply one, turned 90 degrees about Y.
        if (kind == CaseType.SelfPay)
        {
            Assert.Null(parts.CashierAnchor);
        }
        else
        {
            Assert.NotNull(parts.CashierAnchor);
            AssertLocal(lane, CounterModel.CashierPosition, parts.CashierAnchor!);
            Assert.Equal(90f, parts.CashierAnchor!.LocalEulerAngles.Y, 2);
        }
    }

    [Fact]
    public void Customer_has_every_body_rigged_one_shown_and_every_emoji()
    {
        using var host = new HeadlessHost();

        // The index counts from zero, so 2 shows the third body; the loop below expects all the
        // others to exist but be inactive.
        var parts = CustomerModel.Build(null, shownBody: 2);

        Assert.True(parts.Bodies.Count >= 5);
        for (var i = 0; i < parts.Bodies.Count; i++)
        {
            var body = parts.Bodies[i];
            // Each body hangs directly under the customer's root, and its animator sits on the
            // body's own object rather than on the root.
            Assert.Same(parts.Root.Transform, body.Root.Transform.Parent);
            Assert.Equal(i == 2, body.Root.ActiveSelf);
            Assert.True(body.Rig.IsHuman);
            Assert.NotNull(body.Animator.Controller);
            Assert.Same(body.Root, body.Animator.GameObject);
        }
        // Both key lists are sorted because only the set of kinds matters, not its order. A
        // missing emoji and an extra one both fail, and the count of 10 also catches a kind
        // dropped from the list itself.
        Assert.Equal(EmojiModel.Kinds.OrderBy(k => k), parts.Bubble.Emojis.Keys.OrderBy(k => k));
        Assert.Equal(10, parts.Bubble.Emojis.Count);
        Assert.All(parts.Bubble.Emojis.Values, e => Assert.True(e.Transform.IsChildOf(parts.Bubble.EmojiParent)));

        // The outline, both packages and the bubble's content start hidden, so code that needs
        // them has to activate them.
        Assert.False(parts.SelectOutline.ActiveSelf);
        Assert.All(parts.Packages, p => Assert.False(p.ActiveSelf));
        Assert.Equal(2, parts.Packages.Count);
        Assert.False(parts.Bubble.Content.ActiveSelf);
        Assert.True(parts.Bubble.TextBox.Transform.IsChildOf(parts.Bubble.TextParent));
        Assert.True(parts.Bubble.TextField.Transform.IsChildOf(parts.Bubble.TextBox.Transform));
        Assert.True(parts.Bubble.CaseImage.Transform.IsChildOf(parts.Bubble.CaseImageParent.Transform));
        Assert.Equal(Stallvik.Engine.UI.FillMethod.Horizontal, parts.PatienceBar.FillImage.FillMethod);
        Assert.Equal(Stallvik.Engine.UI.ImageType.Filled, parts.PatienceBar.FillImage.Type);
        Assert.True(parts.MoneyLabel.Amount.Transform.IsChildOf(parts.MoneyLabel.Content.Transform));

        var basket = parts.Basket;
        Assert.True(basket.InsideArea.IsTrigger);
        // The obstacle starts disabled and lives on an object other than the basket's root, so it
        // can be handled separately from the basket.
        Assert.False(basket.Obstacle.Enabled);
        Assert.NotSame(basket.Root, basket.Obstacle.GameObject);
        Assert.True(basket.LeftHandTarget.IsChildOf(basket.Root.Transform));
        Assert.True(basket.LeftHandTarget.Position.X < basket.RightHandTarget.Position.X);
        // The basket's inside lies within the basket, and the grips above it.
        Assert.True(basket.LeftHandTarget.Position.Y > basket.InsideArea.Bounds.Max.Y);
    }

    [Fact]
    public void Queue_slot_and_next_level_parts_are_complete()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Area").Transform;

        var queue = QueueLaneModel.Build(parent);
        // Along Z the order is left point, spawn point, line point; swapping any two neighbours
        // fails one of these checks.
        Assert.True(queue.SpawnPoint.Position.Z < queue.LinePoint.Position.Z);
        Assert.True(queue.LeftPoint.Position.Z < queue.SpawnPoint.Position.Z);
        // Both unlock states are direct children of the button, and each has its collider on its
        // own object, so a collider that is hit identifies its state.
        Assert.Same(queue.ActiveUnlock.Transform.Parent, queue.UnlockButton.Transform);
        Assert.Same(queue.PassiveUnlock.Transform.Parent, queue.UnlockButton.Transform);
        Assert.Same(queue.ActiveUnlock, queue.ActiveCollider.GameObject);
        Assert.Same(queue.PassiveUnlock, queue.PassiveCollider.GameObject);
        Assert.False(queue.PurchaseParticle.PlayOnAwake);
        Assert.True(queue.AmountText.Transform.IsChildOf(queue.UnlockButton.Transform));

        var slot = SlotModel.Build(parent);
        Assert.True(slot.CoinText.Transform.IsChildOf(slot.PurchaseBox.Transform));
        Assert.True(slot.PurchaseOutline.Transform.IsChildOf(slot.PurchaseBox.Transform));
        // Both selection outlines start hidden, and the unlock particle must not play by itself
        // when the slot is built.
        Assert.False(slot.CorrectSelectOutline.ActiveSelf);
        Assert.False(slot.WrongSelectOutline.ActiveSelf);
        Assert.False(slot.UnlockParticle.PlayOnAwake);

        var next = NextLevelButtonModel.Build(parent);
        Assert.Same(next.Content, next.Collider.GameObject);
        Assert.True(next.Button.Transform.IsChildOf(next.Content.Transform));
        Assert.True(next.PriseTextField.Transform.IsChildOf(next.Content.Transform));
        // The ray box covers the button where it is drawn.
        Assert.True(next.Collider.Bounds.Contains(next.Button.Transform.Position));

        var store = StoreModel.Build(parent, Stallvik.Engine.Maths.Color.White, Stallvik.Engine.Maths.Color.Gray);
        Assert.NotEmpty(store.Shelves);
        Assert.NotEmpty(store.Decor);
        // The last two arguments, omitted in the call above, are refused when both are 3.
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => StoreModel.Build(parent, Stallvik.Engine.Maths.Color.White, Stallvik.Engine.Maths.Color.Gray, 3f, 3f));
    }

    [Fact]
    public void Fifty_customers_share_their_meshes_and_materials()
    {
        using var host = new HeadlessHost();
        var first = CustomerModel.Build();
        // The first customer sets the allowed meshes and materials. Any later customer that brings
        // an instance outside these sets fails, which is how a copy made per customer would show.
        var meshes = Distinct(first.Root, r => r.Mesh!);
        var materials = Distinct(first.Root, r => r.Material);

        // Starting at 1 makes fifty with the first customer. The index also goes in as the shown
        // body, so it runs well past the five bodies a customer is only guaranteed to have.
        for (var i = 1; i < 50; i++)
        {
            var other = CustomerModel.Build(null, i);
            Assert.Subset(meshes, Distinct(other.Root, r => r.Mesh!));
            Assert.Subset(materials, Distinct(other.Root, r => r.Material));
        }

        // Products, bags, coins and counters of one kind reuse theirs too.
        Assert.Same(ProductModel.Build(null, 3).Mesh, ProductModel.Build(null, 3 + ProductMeshes.All.Count).Mesh);
        // Guards the product check above, which would also pass if every entry in the list were
        // the same mesh.
        Assert.True(ProductMeshes.All.Distinct().Count() >= 6);
        Assert.Subset(Distinct(CoinModel.Build(), r => r.Mesh!), Distinct(CoinModel.Build(), r => r.Mesh!));
        var lane = new GameObject("Lane").Transform;
        // Equality is stricter than the subset checks: neither counter may have a mesh that the
        // other lacks.
        Assert.Equal(Distinct(CounterModel.Build(CaseType.Cash, lane).Root, r => r.Mesh!), Distinct(CounterModel.Build(CaseType.Cash, lane).Root, r => r.Mesh!));
    }

    /// <summary>
    /// Objects are compared by reference, so two equal but separate meshes count as two. The cast
    /// works for reference types only; for a value type it gives null, and the set falls back to
    /// default equality. Inactive renderers are included, so the result does not depend on which
    /// body is shown.
    /// </summary>
    private static HashSet<T> Distinct<T>(GameObject root, Func<MeshRenderer, T> pick) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(pick).ToHashSet(ReferenceEqualityComparer.Instance as IEqualityComparer<T>);

    /// <summary>
    /// The anchor's world position is converted back into the lane's space, so it may sit at any
    /// depth in the hierarchy. A distance below 0.001 absorbs float rounding.
    /// </summary>
    private static void AssertLocal(Transform lane, Vector3 expected, Transform anchor)
    {
        var local = lane.InverseTransformPoint(anchor.Position);
        Assert.True(Vector3.Distance(expected, local) < 1e-3f, $"{anchor.Name} at {local}, expected {expected}");
    }
}
