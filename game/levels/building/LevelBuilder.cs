using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Visuals;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Levels.Building;

/// <summary>
/// Turns a checked level file into a store level: scenery, the area with its slots and counters, the spawner with its
/// queues, the next-level button, cameras and confetti. Loading checks the whole file first, so a broken level
/// throws before a single object is made.
/// </summary>
public static class LevelBuilder
{
    /// <summary>The size of a slot's tap box: one lane.</summary>
    public static readonly Vector3 SlotScale = new(2.4f, 1.5f, 4f);

    // Lane-local walking points of a customer sent to a counter.
    private static readonly Vector3 EntryPoint = new(0.6f, 0f, -1.6f);
    private static readonly Vector3 SelfEntryPoint = new(0.6f, 0f, -0.4f);
    private static readonly Vector3 ExitPoint = new(0.6f, 0f, 5.8f);

    /// <summary>Makes the game's level assets come from the level files.</summary>
    public static void Install() => LevelAssets.Install(Load);

    /// <summary>
    /// The level prefab at <paramref name="path"/> ("Levels/Level_" + name), built in stages (see <see cref="BuildInStages"/>);
    /// throws <see cref="LevelFormatException"/> when the file is missing or broken.
    /// </summary>
    public static Prefab Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var prefix = LevelLoader.AssetPath("");
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
            throw new LevelFormatException(path, "", $"a level asset path starts with \"{prefix}\"");
        var level = LevelLoader.Load(path[prefix.Length..]);
        return Prefab.InStages(LevelLoader.Prefix + level.Name, () => BuildInStages(level));
    }

    /// <summary>Builds <paramref name="level"/>; returns the root, which carries the <see cref="StallvikLevelBehaviour"/>.</summary>
    public static GameObject Build(LevelDefinition level) => BuildInStages(level).Last();

    /// <summary>
    /// Builds <paramref name="level"/> a part at a time, yielding the root after each: the scenery, the area, each slot,
    /// then the spawner with its queues, the next-level button and the confetti.
    /// </summary>
    public static IEnumerable<GameObject> BuildInStages(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Stages(level);
    }

    private static IEnumerable<GameObject> Stages(LevelDefinition level)
    {
        var layers = FloorLayers.Resolve(level.Layers);
        var templates = FloorTemplates.For(layers.Customer);

        var root = new GameObject(LevelLoader.Prefix + level.Name);
        var behaviour = root.AddComponent<StallvikLevelBehaviour>();
        behaviour.RequiredCoin = level.RequiredCoin;
        behaviour.Skybox = new Skybox(level.Colors.SkyTop, level.Colors.SkyBottom);
        var cameras = root.AddComponent<LevelCameras>();
        cameras.StartPose = level.StartCamera;
        cameras.LastPose = level.HasSecondPart ? level.LastCamera : null;
        cameras.StartContent = StoreFraming.ContentPoints(level, widened: false);
        if (level.HasSecondPart) cameras.LastContent = StoreFraming.ContentPoints(level, widened: true);

        BuildScenery(level, root.Transform);
        yield return root;

        var areaObject = new GameObject("Area", root.Transform);
        var area = areaObject.AddComponent<AreaController>();
        area.CustomerLayer = 1 << layers.Customer;
        area.CaseLayer = 1 << layers.Case;
        area.QueuePurchaseLayer = 1 << layers.QueuePurchase;
        area.QueuePassiveLayer = 1 << layers.QueuePassive;
        var marker = new GameObject("LastCameraPoint", areaObject.Transform).Transform;
        marker.LocalPosition = level.LastCameraTransform;
        area.LastCameraTransform = marker;
        yield return root;

        var images = SignPictures.Container;
        foreach (var slot in level.Slots)
        {
            BuildSlot(slot, areaObject.Transform, layers, templates, images);
            yield return root;
        }
        BuildSpawner(level, areaObject.Transform, layers, templates);
        BuildNextLevelButton(level, areaObject.Transform, layers);

        var confetti = ConfettiRigPrefab.Build();
        confetti.Transform.SetParent(root.Transform, worldPositionStays: false);
        confetti.Transform.LocalPosition = level.Confetti;
        yield return root;
    }

    private static void BuildScenery(LevelDefinition level, Transform parent)
    {
        // As large as the widest and the tallest framed view reach, so that no window shows where the store ends.
        var extent = StoreFraming.Extent(level, LensSettings.Default.FieldOfView);
        // The doors stand behind the next-level button, so the way on is where the store is left.
        StoreModel.Build(parent, level.Colors.Floor, level.Colors.Walls, extent.MinX, extent.MaxX, level.NextLevelButton.X,
            extent.FrontZ, extent.WallHeight, level.Scenery, level.Title);
    }

    private static void BuildSlot(SlotDefinition definition, Transform area, FloorLayers layers, FloorTemplates templates, Models.CaseImagesContainer images)
    {
        var go = new GameObject("Slot " + definition.Number, area) { Layer = layers.Case };
        go.Transform.LocalPosition = definition.Position;
        go.Transform.LocalRotation = Rotation.Euler(0f, definition.RotationY, 0f);
        go.Transform.LocalScale = SlotScale;
        go.AddComponent<BoxCollider>();
        var slot = go.AddComponent<SlotBehaviour>();
        slot.CaseType = definition.Kind;
        slot.Number = definition.Number;
        slot.Price = definition.Price;
        slot.UnlockOnStart = definition.UnlockOnStart;
        slot.Images = images;

        // The tap box is the scaled slot itself; everything seen hangs below an unscaling child.
        var model = new GameObject("Model", go.Transform).Transform;
        model.LocalScale = new Vector3(1f / SlotScale.X, 1f / SlotScale.Y, 1f / SlotScale.Z);

        var parts = SlotModel.Build(model);
        slot.PurchaseInfoField = parts.PurchaseBox;
        slot.CoinText = parts.CoinText;
        slot.PurchaseOutline = parts.PurchaseOutline;
        slot.CorrectSelectOutline = parts.CorrectSelectOutline;
        slot.WrongSelectOutline = parts.WrongSelectOutline;
        slot.WrongMark = parts.WrongMark;
        slot.UnlockParticle = parts.UnlockParticle;
        var vacant = go.AddComponent<VacantLaneMarker>();
        vacant.Slot = slot;
        vacant.Frame = parts.VacantOutline;
        slot.CaseEntryPoint = Point("Entry", model, EntryPoint);
        slot.SelfCaseEntryPoint = Point("Self-pay entry", model, SelfEntryPoint);
        slot.ExitPoint = Point("Exit", model, ExitPoint);

        var bodies = new GameObject("Counters", model).Transform;
        var counter = CounterModel.Build(definition.Kind, bodies);
        var body = counter.Root.AddComponent<CaseBehaviour>();
        body.CaseType = definition.Kind;
        body.NumberField = counter.NumberText;
        body.CaseImage = counter.CaseImage;
        body.BandFinishPoint = counter.BandFinishPoint;
        body.ProductSpawnPoints = counter.ProductSpawnPoints.ToArray();
        body.Product = templates.BeltProduct;
        body.PackageArea = counter.PackageArea;
        body.PackagePrefab = templates.Package;
        body.PackagePoint = counter.PackagePoint;
        body.CoinPrefab = templates.Coin;
        body.CashRegisterPivotPoint = counter.CashRegisterPivot;
        body.CashRegisterCenterPivotPoint = counter.CenterPivot;
        if (counter.CashierAnchor is { } anchor)
        {
            var cashier = CashierModel.Build(anchor, definition.Number - 1);
            cashier.Root.AddComponent<CashierAnimationBehaviour>();
            cashier.Root.AddComponent<CashierBehaviour>();
        }
        counter.Root.SetActive(false);
    }

    private static void BuildSpawner(LevelDefinition level, Transform area, FloorLayers layers, FloorTemplates templates)
    {
        var go = new GameObject("Spawner", area);
        var spawner = go.AddComponent<SpawnerController>();
        spawner.CustomerObject = templates.Customer;
        var byNumber = new Dictionary<int, QueueController>();
        foreach (var definition in level.Queues)
            byNumber[definition.Number] = BuildQueue(definition, go.Transform, layers);
        foreach (var definition in level.Queues)
            if (definition.Neighbour is { } neighbour) byNumber[definition.Number].Neighbour = byNumber[neighbour];
    }

    private static QueueController BuildQueue(QueueDefinition definition, Transform spawner, FloorLayers layers)
    {
        // The root sits on the lane's line so that a sideways shift of a closed lane moves every point with it.
        var go = new GameObject("Queue " + definition.Number, spawner);
        go.Transform.Position = new Vector3(definition.LinePoint.X, 0f, 0f);
        var parts = QueueLaneModel.Build(go.Transform);
        parts.Root.Transform.Position = definition.LinePoint;
        parts.LinePoint.Position = definition.LinePoint;
        parts.SpawnPoint.Position = definition.SpawnPoint;
        parts.LeftPoint.Position = definition.LeftPoint;
        parts.UnlockButton.Transform.Position = definition.ButtonPoint;
        parts.ActiveCollider.GameObject.Layer = layers.QueuePurchase;
        parts.PassiveCollider.GameObject.Layer = layers.QueuePassive;

        var queue = go.AddComponent<QueueController>();
        queue.IsActive = definition.OpenAtStart;
        queue.Number = definition.Number;
        queue.UnlockAmount = definition.Price;
        queue.SpawnPointTransform = parts.SpawnPoint;
        queue.LinePoint = parts.LinePoint;
        queue.LeftPoint = parts.LeftPoint;
        queue.UnlockButton = parts.UnlockButton;
        queue.ActiveUnlock = parts.ActiveUnlock;
        queue.PassiveUnlock = parts.PassiveUnlock;
        queue.AmountText = parts.AmountText;
        queue.PurchaseParticle = parts.PurchaseParticle;
        parts.ActiveCollider.GameObject.AddComponent<QueuePurchaseButtonBehaviour>().Queue = queue;
        parts.PassiveCollider.GameObject.AddComponent<QueuePurchaseButtonBehaviour>().Queue = queue;
        parts.UnlockButton.SetActive(false);
        return queue;
    }

    private static void BuildNextLevelButton(LevelDefinition level, Transform area, FloorLayers layers)
    {
        var holder = new GameObject("Next level", area).Transform;
        holder.LocalPosition = level.NextLevelButton;
        var parts = NextLevelButtonModel.Build(holder);
        parts.Collider.GameObject.Layer = layers.WorldButton;
        var button = parts.Root.AddComponent<NextLevelButton>();
        button.Content = parts.Content;
        button.PriseTextField = parts.PriseTextField;
        button.Button = parts.Button;
    }

    private static Transform Point(string name, Transform parent, Vector3 localPosition)
    {
        var point = new GameObject(name, parent).Transform;
        point.LocalPosition = localPosition;
        return point;
    }
}
