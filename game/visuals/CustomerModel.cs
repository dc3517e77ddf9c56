/*
 * Builds a customer with all body variants present and one active, so showing another person only
 * toggles objects. Each body comes from CharacterModel and gets a CustomerOutfit that can recolour
 * it later. Build then adds the selection ring, the basket, two bags and the head widget under the
 * same root, with ring and bags switched off at first, and returns them as CustomerParts. The ring
 * mesh and the animator controller are created on first use and shared between customers.
 */
using System.Numerics;
using Game.Art;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds a customer: every body variant (one shown), the selection ring, the basket held by its handle, the bags
/// for leaving, and the widget over the head (<see cref="HeadWidgetModel"/>).
/// </summary>
public static class CustomerModel
{
    /// <summary>Where the basket hangs in front of the customer while carried (root-local).</summary>
    public static readonly Vector3 BasketCarryPosition = new(0f, 0.58f, 0.27f);

    /// <summary>The body variants, in sibling order.</summary>
    public static IReadOnlyList<CharacterLook> Looks { get; } =
    [
        new("Body 1", Coral, Color.FromBytes(0xF6, 0xD2, 0xB6), Color.FromBytes(0x3B, 0x5B, 0xA8), HairStyle.Short, Color.FromBytes(0x7A, 0x46, 0x22), Coral),
        new("Body 2", Sky, Color.FromBytes(0xC9, 0x8E, 0x62), Color.FromBytes(0x35, 0x38, 0x48), HairStyle.Long, Color.FromBytes(0x22, 0x18, 0x14), Sky),
        new("Body 3", Sun, Color.FromBytes(0x8A, 0x58, 0x3A), Color.FromBytes(0x4A, 0x6C, 0xC4), HairStyle.Cap, Color.FromBytes(0x1A, 0x14, 0x10), Mint),
        new("Body 4", Grape, Color.FromBytes(0xF4, 0xD6, 0xC2), Color.FromBytes(0xC9, 0xA2, 0x6C), HairStyle.Bun, Color.FromBytes(0xF0, 0xC0, 0x58), Pink),
        new("Body 5", Mint, Color.FromBytes(0xE0, 0xAC, 0x82), Color.FromBytes(0x5A, 0x4A, 0x6E), HairStyle.BobbleHat, Color.FromBytes(0x5A, 0x34, 0x1E), Pink),
        new("Body 6", Pink, Color.FromBytes(0x6E, 0x44, 0x2C), Color.FromBytes(0x2E, 0x3E, 0x6A), HairStyle.Short, Color.FromBytes(0x14, 0x10, 0x0E), Orange),
        new("Body 7", Orange, Color.FromBytes(0xF2, 0xC8, 0xA8), Color.FromBytes(0x55, 0x5E, 0x70), HairStyle.Bald, Color.FromBytes(0xB8, 0xB8, 0xBE), Orange),
    ];

    private static readonly Lazy<AnimatorController> Controller = new(CharacterClips.CreateCustomerController);
    private static readonly Lazy<Mesh> Ring = new(BuildRing);

    /// <summary>The controller every built customer body shares.</summary>
    public static AnimatorController SharedController => Controller.Value;

    public static Mesh RingMesh => Ring.Value;

    /// <summary>Builds a customer below <paramref name="parent"/>; body <paramref name="shownBody"/> (wrapping round) is the active one.</summary>
    public static CustomerParts Build(Transform? parent = null, int shownBody = 0)
    {
        var root = new GameObject("Customer", parent);
        // In C# the result of % keeps the sign of its left operand, so the count is added and the
        // remainder taken again. With 7 looks, 9 gives 2 and -1 gives -1 + 7 = 6.
        var shown = ((shownBody % Looks.Count) + Looks.Count) % Looks.Count;
        var bodies = new CharacterBody[Looks.Count];
        for (var i = 0; i < Looks.Count; i++)
        {
            var body = bodies[i] = CharacterModel.Build(Looks[i], Controller.Value, root.Transform);
            // Setup must follow Build, since it finds the shirt, trouser and skin pieces by the
            // very materials Build returned. The heads line up with CustomerOutfit.Hair by index
            // and come from the shared cache, so later customers add no new ones. The look's own
            // colours stay until Wear is called.
            body.Root.AddComponent<CustomerOutfit>().Setup(body.Materials, body.Face, CharacterModel.HeadsWithHair(Looks[i], CustomerOutfit.Hair));
            body.Root.SetActive(i == shown);
        }

        var ring = Model.Piece(root.Transform, "SelectOutline").At(new Vector3(0f, 0.015f, 0f))
            .Mesh(Ring.Value, SharedMaterials.Of(Sun, new Color(0.45f, 0.36f, 0.05f)));
        ring.GameObject.SetActive(false);

        var basket = BasketModel.Build(root.Transform, BasketCarryPosition);

        var packages = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            // Mirrors the bag across the body: index 0 hangs at x -0.29 and index 1 at 0.29.
            var side = i == 0 ? -1f : 1f;
            var bag = PackageModel.Build(root.Transform);
            bag.Name = i == 0 ? "Package left" : "Package right";
            bag.Transform.LocalPosition = new Vector3(0.29f * side, 0.42f, 0.03f);
            bag.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
            bag.Transform.LocalScale = new Vector3(0.85f);
            bag.SetActive(false);
            packages[i] = bag;
        }

        var head = HeadWidgetModel.Build(root.Transform);
        return new CustomerParts
        {
            Root = root,
            Bodies = bodies,
            SelectOutline = ring.GameObject,
            Basket = basket,
            BasketCarryPosition = BasketCarryPosition,
            Packages = packages,
            Bubble = head.Bubble,
            PatienceBar = head.PatienceBar,
            MoneyLabel = head.MoneyLabel,
        };
    }

    // A ring of short bright bars round the feet.
    private static Mesh BuildRing()
    {
        var b = new MeshBuilder("Select ring");
        const int segments = 24;
        const float radius = 0.42f;
        for (var i = 0; i < segments; i++)
        {
            // Angle 0 points along +Z and grows towards +X, so a quarter turn (i = 6) puts the bar
            // at about (0.42, 0, 0).
            var a = i * 360f / segments;
            var rad = a * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(rad) * radius, 0f, MathF.Cos(rad) * radius);
            // Turning by the same angle keeps each bar's longer side, about 0.122, pointing out
            // from the centre. Bars are 0.075 wide and about 0.11 apart along the circle, which
            // leaves gaps of roughly 0.035. They have no colour, so the material set in Build
            // decides it.
            b.Add(MeshPart.Box(at, new Vector3(0.075f, 0.02f, 2f * MathF.PI * radius / segments + 0.012f)).Rotated(0f, a, 0f));
        }
        return b.Build();
    }
}
