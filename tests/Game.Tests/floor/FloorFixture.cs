/*
 * Builds a complete small store in code and gives floor tests the steps to play it. Build lays out
 * layers, input, cameras, templates and level, in that order, and fills the properties; Start then
 * initializes the level. After that FrontCustomer and SendFront run the host until customers are
 * ready and act on them by taps. Player data belongs before Start, and the customer helpers after
 * it.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Controllers;
using Game.Scripts.Flow;
using Game.Scripts.Models;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Floor;

/// <summary>What one counter slot of a fixture area is.</summary>
internal sealed record SlotSetup(CaseType Type = CaseType.Normal, int Price = 0, bool UnlockOnStart = false);

/// <summary>What one queue of a fixture area is; <paramref name="Neighbour"/> is an index into the queue list, -1 for none.</summary>
internal sealed record QueueSetup(bool Open = true, int Price = 100, int Neighbour = -1);

/// <summary>
/// A small store level built in code on the shared floor layout: slots in a row along X, queues in front of them,
/// a next-level button above the row, pooled customer, product, package and coin templates, the camera rig and the
/// input controller. Taps go through the real input path.
/// </summary>
internal sealed class FloorFixture
{
    /// <summary>
    /// These numbers serve both as the layer of the built objects and, shifted to a bit, as the
    /// masks that AreaController gets. They must stay distinct, or a tap on one kind of object
    /// would match the mask of another.
    /// </summary>
    public const int CustomerLayer = 8;
    public const int CaseLayer = 9;
    public const int QueuePurchaseLayer = 10;
    public const int QueuePassiveLayer = 11;
    public const int WorldButtonLayer = 12;
    /// <summary>
    /// Slots are scaled to 2.4 along X, so a spacing of 2.6 keeps neighbouring tap areas apart.
    /// </summary>
    public const float SlotSpacing = 2.6f;
    /// <summary>
    /// The purchase tiles are 1 wide, so neighbouring queues leave 0.4 between theirs.
    /// </summary>
    public const float QueueSpacing = 1.4f;

    /// <summary>
    /// Leaves the other properties unset; they are filled by Build, which is why the constructor is
    /// private.
    /// </summary>
    private FloorFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public StallvikLevelBehaviour Level { get; private set; } = null!;
    public AreaController Area { get; private set; } = null!;
    public SpawnerController Spawner { get; private set; } = null!;
    public NextLevelButton Button { get; private set; } = null!;
    /// <summary>
    /// Kept in the order of the setups: Slots[i] comes from slots[i] and carries the number i + 1.
    /// Queues follows the same rule.
    /// </summary>
    public List<SlotBehaviour> Slots { get; } = new();
    public List<QueueController> Queues { get; } = new();
    public VirtualCamera StartCamera { get; private set; } = null!;
    public VirtualCamera LastCamera { get; private set; } = null!;
    public Transform LastCameraAnchor { get; private set; } = null!;
    public CustomerBehaviour CustomerTemplate { get; private set; } = null!;
    public MarketProductBehaviour BasketProductTemplate { get; private set; } = null!;
    public MarketProductBehaviour BeltProductTemplate { get; private set; } = null!;
    public PackageBehaviour PackageTemplate { get; private set; } = null!;
    public CoinBehaviour CoinTemplate { get; private set; } = null!;

    /// <summary>Builds the level; call <see cref="Start"/> to initialize it once the player data is as the test wants.</summary>
    public static FloorFixture Build(HeadlessHost host, IReadOnlyList<SlotSetup> slots, IReadOnlyList<QueueSetup>? queues = null,
        int requiredCoin = 500, int basketProducts = 5)
    {
        // Layer names are defined before any object is put on a layer.
        DefineLayers();
        var fixture = new FloorFixture(host);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        InputControllerPrefab.Build();
        fixture.BuildRig(slots.Count);
        // Has to come before the level, because slots and spawner are handed the templates as they
        // are built.
        fixture.BuildTemplates(basketProducts);
        // Without a list of queues the level gets a single open one. BuildLevel returns the root
        // object that World.Build takes from the callback.
        GameEngine.Current.World.Build(() => fixture.BuildLevel(slots, queues ?? new[] { new QueueSetup() }, requiredCoin));
        host.Step();
        return fixture;
    }

    /// <summary>A one-queue level with a single free slot unlocked from the start.</summary>
    public static FloorFixture Simple(HeadlessHost host, CaseType type = CaseType.Normal) =>
        Build(host, new[] { new SlotSetup(type, 0, UnlockOnStart: true) });

    public static void DefineLayers()
    {
        Layers.Define(CustomerLayer, "Customer");
        Layers.Define(CaseLayer, "Case");
        Layers.Define(QueuePurchaseLayer, "QueuePurchase");
        Layers.Define(QueuePassiveLayer, "QueuePassive");
        // The name comes from NextLevelButton itself, so the layer defined here and the one the
        // button code refers to cannot drift apart.
        Layers.Define(WorldButtonLayer, NextLevelButton.WorldButtonLayer);
    }

    public void Start()
    {
        // Kept apart from Build so that a test can still change player data or the built objects
        // before the level is initialized.
        Level.Initialize(null);
        Host.Step();
    }

    public void Tap(GameObject target) => Host.Tap(target);

    public void Tap(Component target) => Host.Tap(target.GameObject);

    /// <summary>The customer at the front of queue <paramref name="queue"/>, once it waits there and can be picked.</summary>
    public CustomerBehaviour FrontCustomer(int queue = 0)
    {
        var q = Queues[queue];
        // Runs up to 15 s of host time, since customers have to walk in first. A customer still
        // marked busy is not ready to be picked, so being in the list is not enough. If nobody
        // gets there, the test fails here with a clear message.
        Assert.True(Host.RunUntil(() => q.Customers.Count > 0 && !q.Customers.First().IsBusy, 15), "no customer reached the front");
        return q.Customers.First();
    }

    /// <summary>
    /// BuildSlot does not set Case on the slot, so ask for it only once the level has been started.
    /// </summary>
    public CaseBehaviour CaseOf(int slot) => Slots[slot].Case!;

    /// <summary>Selects the front customer and sends it to <paramref name="slot"/> by two taps.</summary>
    public CustomerBehaviour SendFront(int slot, int queue = 0, CustomerData? data = null)
    {
        var customer = FrontCustomer(queue);
        // The record is swapped before the first tap, so the customer is already what the test
        // wants when it is selected.
        if (data is not null) Reassign(customer, data);
        Tap(customer);
        Tap(Slots[slot]);
        // The customer turns busy when the slot accepts it. A tap that missed or was refused
        // therefore fails here and not in some later check.
        Assert.True(customer.IsBusy);
        return customer;
    }

    /// <summary>Gives a waiting front customer a chosen record.</summary>
    public static void Reassign(CustomerBehaviour customer, CustomerData data)
    {
        // Initializes a customer that already stands in line, so its timer is started by hand
        // afterwards. Call it before the customer is selected, as SendFront does.
        customer.Initialize(data, isFirst: false);
        customer.StartTimer();
    }

    private void BuildRig(int slotCount)
    {
        var root = new GameObject("CameraRig");
        CameraRigPrefab.BuildMainCamera(root.Transform);
        // Centres the start camera on the first four slots at most, and the last camera on the
        // whole row. With 6 slots that gives 3 * 2.6 * 0.5 = 3.9 and 5 * 2.6 * 0.5 = 6.5.
        var firstX = (Math.Min(slotCount, 4) - 1) * SlotSpacing * 0.5f;
        var lastX = (slotCount - 1) * SlotSpacing * 0.5f;
        // Equal height and distance with a pitch of 45 degrees aim the view at the ground at z =
        // 0, where the slots stand. The last camera keeps this aim from further away.
        StartCamera = CameraRigPrefab.BuildVirtualCamera("StartCamera", root.Transform, new Vector3(firstX, 14f, -14f), new Vector3(45f, 0f, 0f), true);
        LastCamera = CameraRigPrefab.BuildVirtualCamera("LastCamera", root.Transform, new Vector3(lastX, 18f, -18f), new Vector3(45f, 0f, 0f), false);
        var controller = root.AddComponent<CameraController>();
        controller.Cameras[CameraType.StartCamera] = StartCamera;
        controller.Cameras[CameraType.LastCamera] = LastCamera;
    }

    private void BuildTemplates(int basketProducts)
    {
        var holder = new GameObject("Templates");
        // Everything below an inactive holder is inactive too, so the templates themselves take no
        // part in the level.
        holder.SetActive(false);
        // Basket and belt products are separate templates, so a test can count the spawned ones of
        // each kind on its own.
        BasketProductTemplate = new Prefab("BasketProduct", () => NewProduct("BasketProduct")).Instantiate<MarketProductBehaviour>(holder.Transform);
        BeltProductTemplate = new Prefab("BeltProduct", () => NewProduct("BeltProduct")).Instantiate<MarketProductBehaviour>(holder.Transform);
        PackageTemplate = new Prefab("Package", () => new GameObject("Package").AddComponent<PackageBehaviour>().GameObject)
            .Instantiate<PackageBehaviour>(holder.Transform);
        CoinTemplate = new Prefab("Coin", () => new GameObject("Coin").AddComponent<CoinBehaviour>().GameObject).Instantiate<CoinBehaviour>(holder.Transform);
        // The customer template needs this product for its basket, so the products are built
        // first. The local copy hands the factory the template itself and not the fixture.
        var basketProduct = BasketProductTemplate;
        CustomerTemplate = new Prefab("Customer", () => NewCustomer(basketProduct, basketProducts)).Instantiate<CustomerBehaviour>(holder.Transform);
    }

    private static GameObject NewProduct(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MarketProductBehaviour>();
        return go;
    }

    private static GameObject NewCustomer(MarketProductBehaviour product, int basketProducts)
    {
        var root = new GameObject("Customer") { Layer = CustomerLayer };
        var collider = root.AddComponent<BoxCollider>();
        // The centre lies at half the height, 1.75 / 2 = 0.875, so the box stands on the ground
        // with the object's origin at the feet.
        collider.Size = new Vector3(0.6f, 1.75f, 0.6f);
        collider.Center = new Vector3(0f, 0.875f, 0f);
        var agent = root.AddComponent<NavAgent>();
        // At 40 units per second squared the agent reaches its speed of 6 in 0.15 s, which keeps
        // walks short in the tests.
        agent.Speed = 6f;
        agent.Acceleration = 40f;
        var customer = root.AddComponent<CustomerBehaviour>();
        // The two bodies get an animation component but no rig or animator. A test that looks at
        // limbs needs a body from HumanoidBuilder instead.
        customer.BodyList = new List<GameObject> { new("BodyA", root.Transform), new("BodyB", root.Transform) };
        foreach (var body in customer.BodyList) body.AddComponent<AnimationBehaviour>();
        customer.SelectOutline = new GameObject("SelectOutline", root.Transform);
        customer.Packages = new List<GameObject> { new("PackageL", root.Transform), new("PackageR", root.Transform) };

        var basketObject = new GameObject("Basket", root.Transform);
        basketObject.AddComponent<NavObstacle>();
        var inside = new GameObject("Inside", basketObject.Transform);
        var insideBox = inside.AddComponent<BoxCollider>();
        insideBox.Size = new Vector3(0.3f, 0.1f, 0.2f);
        var basket = basketObject.AddComponent<BasketBehaviour>();
        basket.BasketInsideArea = insideBox;
        basket.ProductPrefab = product;
        // Set on the template, so it holds for every customer of the fixture; a test chooses it
        // through Build.
        basket.ProductAmount = basketProducts;
        basket.BasketPosition = new Vector3(0.3f, 0.8f, 0.3f);
        customer.Basket = basketObject;

        var wait = new GameObject("Wait", root.Transform).AddComponent<WaitBehaviour>();
        wait.Content = new GameObject("Content", wait.Transform);
        wait.Content.SetActive(false);
        // UI parts are created on a RectTransform rather than a plain one. This one hangs below
        // Content, so hiding Content hides it as well.
        wait.FillImage = GameObject.Create<RectTransform>("Fill", wait.Content.Transform).AddComponent<Image>();

        var money = new GameObject("Money", root.Transform).AddComponent<MoneyInfoBehaviour>();
        money.Content = new GameObject("Content", money.Transform);
        money.Amount = GameObject.Create<RectTransform>("Amount", money.Content.Transform).AddComponent<TextLabel>();

        var bubble = new GameObject("Bubble", root.Transform).AddComponent<TextBubbleBehaviour>();
        // Text, emoji and counter image are three branches below Content. Hiding Content hides
        // them together, while each branch can still be switched on its own.
        bubble.Content = new GameObject("Content", bubble.Transform);
        bubble.TextParent = new GameObject("TextParent", bubble.Content.Transform).Transform;
        bubble.TextBox = new GameObject("TextBox", bubble.TextParent);
        bubble.TextField = GameObject.Create<RectTransform>("Text", bubble.TextBox.Transform).AddComponent<TextLabel>();
        bubble.EmojiParent = new GameObject("Emoji", bubble.Content.Transform);
        // Angry is the one emoji with an object here. A test that shows another has to register
        // its own.
        bubble.Emojis3D[EmojiType.Angry] = new GameObject("Angry", bubble.EmojiParent.Transform);
        bubble.CaseImageParent = new GameObject("CaseImage", bubble.Content.Transform);
        bubble.CaseImage = GameObject.Create<RectTransform>("Image", bubble.CaseImageParent.Transform).AddComponent<Image>();
        return root;
    }

    private GameObject BuildLevel(IReadOnlyList<SlotSetup> slots, IReadOnlyList<QueueSetup> queues, int requiredCoin)
    {
        var root = new GameObject("Level");
        Level = root.AddComponent<StallvikLevelBehaviour>();
        Level.RequiredCoin = requiredCoin;
        var areaObject = new GameObject("Area", root.Transform);
        Area = areaObject.AddComponent<AreaController>();
        // The area takes bit masks while objects take plain layer numbers: layer 8 becomes 1 << 8
        // = 256. Assigning the number itself would select other layers.
        Area.CustomerLayer = 1 << CustomerLayer;
        Area.CaseLayer = 1 << CaseLayer;
        Area.QueuePurchaseLayer = 1 << QueuePurchaseLayer;
        Area.QueuePassiveLayer = 1 << QueuePassiveLayer;
        LastCameraAnchor = new GameObject("LastCameraPoint", areaObject.Transform).Transform;
        LastCameraAnchor.Position = new Vector3(2f, 0f, 0f);
        Area.LastCameraTransform = LastCameraAnchor;

        for (var i = 0; i < slots.Count; i++) Slots.Add(BuildSlot(areaObject.Transform, slots[i], i));
        BuildSpawner(areaObject.Transform, queues);
        // Puts the button above the middle of the row. With 3 slots x is 2 * 2.6 * 0.5 = 2.6, the
        // place of the second slot.
        BuildButton(areaObject.Transform, (slots.Count - 1) * SlotSpacing * 0.5f);
        return root;
    }

    private SlotBehaviour BuildSlot(Transform area, SlotSetup setup, int index)
    {
        var go = new GameObject("Slot" + (index + 1), area) { Layer = CaseLayer };
        go.Transform.LocalPosition = new Vector3(index * SlotSpacing, 0f, 0f);
        // The slot's size comes from its scale, so anything placed directly below this object
        // would be stretched.
        go.Transform.LocalScale = new Vector3(2.4f, 1.5f, 4f);
        go.AddComponent<BoxCollider>();
        var slot = go.AddComponent<SlotBehaviour>();
        slot.CaseType = setup.Type;
        slot.Number = index + 1;
        slot.Price = setup.Price;
        slot.UnlockOnStart = setup.UnlockOnStart;

        var model = new GameObject("Model", go.Transform);
        // Undoes the slot's scale: 2.4 * (1 / 2.4) = 1 along X, and likewise for Y and Z. Points
        // and parts below the model can so be placed in plain world units. Change both scales
        // together.
        model.Transform.LocalScale = new Vector3(1f / 2.4f, 1f / 1.5f, 1f / 4f);
        var box = new GameObject("PurchaseBox", model.Transform);
        slot.PurchaseInfoField = box;
        slot.CoinText = GameObject.Create<RectTransform>("Price", box.Transform).AddComponent<TextLabel>();
        slot.PurchaseOutline = GameObject.Create<RectTransform>("Outline", box.Transform).AddComponent<Image>();
        slot.CorrectSelectOutline = new GameObject("CorrectOutline", model.Transform);
        slot.WrongSelectOutline = new GameObject("WrongOutline", model.Transform);
        slot.WrongMark = new GameObject("WrongMark", model.Transform);
        slot.WrongMark.SetActive(false);
        var particle = new GameObject("UnlockParticle", model.Transform).AddComponent<ParticleEffect>();
        particle.PlayOnAwake = false;
        slot.UnlockParticle = particle;
        // Entry, self-pay entry and exit share x = 0.6, which makes a straight lane through the
        // slot from front to back. The first queue stands at the same x, in line with the first
        // slot.
        slot.CaseEntryPoint = Point("Entry", model.Transform, new Vector3(0.6f, 0f, -1.6f));
        slot.SelfCaseEntryPoint = Point("SelfEntry", model.Transform, new Vector3(0.6f, 0f, -0.4f));
        slot.ExitPoint = Point("Exit", model.Transform, new Vector3(0.6f, 0f, 4.5f));

        var body = new GameObject("Case" + setup.Type, model.Transform);
        var counter = body.AddComponent<CaseBehaviour>();
        counter.CaseType = setup.Type;
        counter.NumberField = GameObject.Create<RectTransform>("Number", body.Transform).AddComponent<TextLabel>();
        counter.CaseImage = GameObject.Create<RectTransform>("Sign", body.Transform).AddComponent<Image>();
        // The belt runs from the spawn point at z = -1.7 to this point at z = 0.6, at one height
        // and one x. The package area starts just behind it, centred on z = 1.15.
        counter.BandFinishPoint = Point("BandFinish", body.Transform, new Vector3(-0.3f, 0.9f, 0.6f));
        counter.ProductSpawnPoints = new[] { Point("ProductSpawn", body.Transform, new Vector3(-0.3f, 0.9f, -1.7f)) };
        counter.Product = BeltProductTemplate;
        var packageArea = new GameObject("PackageArea", body.Transform);
        packageArea.Transform.LocalPosition = new Vector3(-0.3f, 0.95f, 1.15f);
        packageArea.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.1f, 0.9f);
        counter.PackageArea = packageArea;
        counter.PackagePrefab = PackageTemplate;
        var packagePoint = Point("PackagePoint", body.Transform, new Vector3(0.6f, 0f, 1.3f));
        // Turned a quarter to the left, since Point leaves rotation at its default and only this
        // marker needs another one.
        packagePoint.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        counter.PackagePoint = packagePoint;
        counter.CoinPrefab = CoinTemplate;
        counter.CashRegisterPivotPoint = Point("Pivot", body.Transform, new Vector3(-0.3f, 0.9f, 1.8f));
        // Sits exactly on the register pivot and is its child, so it moves and tilts with it.
        counter.CashRegisterCenterPivotPoint = Point("CenterPivot", counter.CashRegisterPivotPoint, Vector3.Zero);
        // A self-pay counter has nobody behind it, so tests must not expect a cashier there.
        if (setup.Type != CaseType.SelfPay)
        {
            var cashier = new GameObject("Cashier", body.Transform);
            cashier.Transform.LocalPosition = new Vector3(-1f, 0f, 1f);
            cashier.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            cashier.AddComponent<CashierAnimationBehaviour>();
            cashier.AddComponent<CashierBehaviour>();
        }
        return slot;
    }

    private void BuildSpawner(Transform area, IReadOnlyList<QueueSetup> setups)
    {
        var go = new GameObject("Spawner", area);
        Spawner = go.AddComponent<SpawnerController>();
        Spawner.CustomerObject = CustomerTemplate;
        for (var i = 0; i < setups.Count; i++)
        {
            var q = new GameObject("Queue" + (i + 1), go.Transform);
            // Moves the whole queue along X; its points and button are children with local
            // positions and need no index of their own.
            q.Transform.LocalPosition = new Vector3(0.6f + i * QueueSpacing, 0f, 0f);
            var queue = q.AddComponent<QueueController>();
            queue.IsActive = setups[i].Open;
            queue.Number = i + 1;
            queue.UnlockAmount = setups[i].Price;
            // Customers come in 1.4 behind the head of the line, while the point for leaving lies
            // much further back at z = -14. All three points share the queue's x.
            queue.SpawnPointTransform = Point("Spawn", q.Transform, new Vector3(0f, 0f, -6.9f));
            queue.LinePoint = Point("Line", q.Transform, new Vector3(0f, 0f, -5.5f));
            queue.LeftPoint = Point("Left", q.Transform, new Vector3(0f, 0f, -14f));
            var button = new GameObject("UnlockButton", q.Transform);
            // The purchase tile lies on the line point, the very spot where the queue will start
            // once it is bought.
            button.Transform.LocalPosition = new Vector3(0f, 0f, -5.5f);
            // Hidden at first, for open and closed queues alike; the fixture does not show it.
            button.SetActive(false);
            queue.UnlockButton = button;
            // Both tiles point to the same queue but lie on different layers, which lets the
            // area's masks tell a tap on one from a tap on the other.
            queue.ActiveUnlock = BuyChild("Active", button.Transform, QueuePurchaseLayer, queue);
            queue.PassiveUnlock = BuyChild("Passive", button.Transform, QueuePassiveLayer, queue);
            queue.AmountText = GameObject.Create<RectTransform>("Amount", button.Transform).AddComponent<TextLabel>();
            var particle = new GameObject("PurchaseParticle", q.Transform).AddComponent<ParticleEffect>();
            particle.PlayOnAwake = false;
            queue.PurchaseParticle = particle;
            Queues.Add(queue);
        }
        // A second pass, because a queue may name a neighbour that comes later in the list: with
        // Neighbour = 1 on the first queue, Queues[1] does not exist until the first loop is done.
        // The link is set one way only, so a mutual pair needs the index in both setups.
        for (var i = 0; i < setups.Count; i++)
            if (setups[i].Neighbour >= 0) Queues[i].Neighbour = Queues[setups[i].Neighbour];
    }

    private static GameObject BuyChild(string name, Transform parent, int layer, QueueController queue)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        // A flat box of 1 by 1 catches the tap. Both tiles sit at the same place below the button.
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 1f);
        go.AddComponent<QueuePurchaseButtonBehaviour>().Queue = queue;
        return go;
    }

    private void BuildButton(Transform area, float x)
    {
        var go = new GameObject("NextLevel", area);
        Button = go.AddComponent<NextLevelButton>();
        var content = new GameObject("Content", go.Transform) { Layer = WorldButtonLayer };
        // Set in world space, above and behind the counters. The collider is on Content and not on
        // the button object, so tests tap Content, and hiding it also takes the tap target away.
        content.Transform.Position = new Vector3(x, 3f, 5f);
        content.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 0.5f);
        Button.Content = content;
        Button.PriseTextField = GameObject.Create<RectTransform>("Price", content.Transform).AddComponent<TextLabel>();
        Button.Button = GameObject.Create<RectTransform>("Button", content.Transform).AddComponent<Button>();
    }

    /// <summary>
    /// Makes an empty marker at a position relative to its parent. Below a slot's model that means
    /// world units, because the model cancels the slot's scale.
    /// </summary>
    private static Transform Point(string name, Transform parent, Vector3 localPosition)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        return t;
    }
}
