/*
 * Puts together one checkout queue: three anchor points, painted floor markings, and a floor
 * button with two interchangeable pads, one for buying and one for the locked state. Build creates
 * the objects and returns them in QueueParts; it holds no game state, so the caller switches the
 * pads, writes the price and plays the particle. The three meshes are static and built on first
 * use, so further lanes reuse them and add only their own objects, colliders and canvases.
 */
using System.Globalization;
using System.Numerics;
using Game.Art;
using Game.Drawing;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds a queue lane in queue-local space (line point at the origin, the queue running back along -Z): floor
/// stripes and footprints, the anchors and the purchase button with its price.
/// </summary>
public static class QueueLaneModel
{
    public static readonly Vector3 LinePosition = Vector3.Zero;
    /// <summary>
    /// Level with the first pair of footprints that BuildMarkings paints; the two values are
    /// written separately and must be kept equal.
    /// </summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0f, -1.4f);
    public static readonly Vector3 LeftPosition = new(0f, 0f, -8.5f);

    /// <summary>The purchase button's tap box (local size), lying on the floor.</summary>
    public static readonly Vector3 ButtonColliderSize = new(1.1f, 0.3f, 1.1f);

    /// <summary>
    /// Shared by every lane: move or hide a lane's own object, and leave the mesh itself unchanged.
    /// </summary>
    private static readonly Lazy<Mesh> Markings = new(BuildMarkings);
    private static readonly Lazy<Mesh> ActivePad = new(() => BuildPad("Queue buy pad", Go, GoDark));
    private static readonly Lazy<Mesh> PassivePad = new(() => BuildPad("Queue locked pad", Locked, DarkSteel));

    public static QueueParts Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("Queue lane", parent);
        var line = Model.Piece(root.Transform, "LinePoint").At(LinePosition).Transform;
        // Under the line: an open lane's points move sideways when the view widens, and its markings go with them.
        var markings = Model.Piece(line, "Floor markings").At(new Vector3(0f, 0.004f, 0f)).Mesh(Markings.Value, SharedMaterials.VertexColored);
        // These two anchors and the button hang from the root, so moving the line point alone
        // leaves them where they are.
        var spawn = Model.Piece(root.Transform, "SpawnPoint").At(SpawnPosition).Transform;
        var left = Model.Piece(root.Transform, "LeftPoint").At(LeftPosition).Transform;

        var button = Model.Piece(root.Transform, "UnlockButton").At(LinePosition + new Vector3(0f, 0.01f, 0f)).GameObject;
        var active = Model.Piece(button.Transform, "ActiveUnlock").Mesh(ActivePad.Value, SharedMaterials.VertexColored, shadowRadius: 0.6f).GameObject;
        var activeCollider = active.AddComponent<BoxCollider>();
        activeCollider.Size = ButtonColliderSize;
        // Half the height up, so the box rises from the pad's floor to 0.3 and covers the 0.114
        // high pad.
        activeCollider.Center = new Vector3(0f, ButtonColliderSize.Y * 0.5f, 0f);
        var passive = Model.Piece(button.Transform, "PassiveUnlock").Mesh(PassivePad.Value, SharedMaterials.VertexColored, shadowRadius: 0.6f).GameObject;
        var passiveCollider = passive.AddComponent<BoxCollider>();
        passiveCollider.Size = ButtonColliderSize;
        passiveCollider.Center = activeCollider.Center;
        // A new lane starts as buyable. Both pads fill the same spot with equal tap boxes, so just
        // one should be active at a time.
        passive.SetActive(false);

        // Hangs from the button and not from a pad, so the price stays visible whichever pad is
        // shown.
        var canvas = Ui.WorldCanvas(button.Transform, "Price canvas", 0.007f).Size(200f, 70f).Place(new Vector3(0f, 0.12f, -0.15f)).Rotate(new Vector3(62f, 0f, 0f));
        Badge(active.Transform, "Plus", PictureNames.Plus);
        Badge(passive.Transform, "Lock", PictureNames.Lock);
        Ui.Rect(canvas, "Coin").At(-52f, 0f).Size(48f).Picture(ArtSprites.Get(PictureNames.Coin));
        var amount = Ui.Rect(canvas, "AmountText").At(28f, 0f).Size(140f, 56f).Label("100", 46f, Color.White).Bold().Outlined(Ink, 3f);
        var particle = ModelEffects.Sparkle("Purchase particle", button.Transform, new Vector3(0f, 0.1f, 0f), Go, Sun);
        return new QueueParts
        {
            Root = root,
            FloorMarkings = markings.GameObject,
            SpawnPoint = spawn,
            LinePoint = line,
            LeftPoint = left,
            UnlockButton = button,
            ActiveUnlock = active,
            ActiveCollider = activeCollider,
            PassiveUnlock = passive,
            PassiveCollider = passiveCollider,
            AmountText = amount,
            PurchaseParticle = particle,
        };
    }

    // The icon over the price: a plus on the buyable pad, a lock on the locked one.
    private static void Badge(Transform pad, string name, string picture)
    {
        // Being a child of the pad, the icon appears and disappears with it. It shares the price's
        // 62 degree tilt and sits further back, at z 0.26 against -0.15.
        var canvas = Ui.WorldCanvas(pad, name + " canvas", 0.007f).Size(70f).Place(new Vector3(0f, 0.12f, 0.26f)).Rotate(new Vector3(62f, 0f, 0f));
        Ui.Rect(canvas, name).Size(56f).Picture(ArtSprites.Get(picture));
    }

    private static Mesh BuildMarkings()
    {
        var b = new MeshBuilder("Queue markings");
        var stripe = Color.FromBytes(0xFF, 0xD3, 0x4A);
        const float front = 0.7f, back = -3.6f;
        // The side stripes run from 0.7 to -3.6, so they are 4.3 long and centred at -1.45.
        b.Plane(new Vector3(-0.6f, 0f, (front + back) * 0.5f), 0.07f, front - back, stripe);
        b.Plane(new Vector3(0.6f, 0f, (front + back) * 0.5f), 0.07f, front - back, stripe);
        // 1.27 is the 1.2 between the side stripes plus one stripe width, which closes the corners
        // flush at x = ±0.635.
        b.Plane(new Vector3(0f, 0f, front), 1.27f, 0.07f, stripe);
        // Pairs of footprints where the waiting customers stand.
        for (var z = -1.4f; z > back; z -= 1.1f)
        {
            // The loop gives two pairs, at z = -1.4 and -2.5. Swapping the plane's shape for a
            // flattened sphere turns the rectangle into an oval sole, and the second foot stands
            // 0.05 ahead.
            b.Add(MeshPart.Plane(new Vector3(-0.1f, 0.001f, z), 0.1f, 0.2f, Color.White) with { Shape = MeshShape.Sphere, Size = new Vector3(0.1f, 0.002f, 0.2f) });
            b.Add(MeshPart.Plane(new Vector3(0.1f, 0.001f, z + 0.05f), 0.1f, 0.2f, Color.White) with { Shape = MeshShape.Sphere, Size = new Vector3(0.1f, 0.002f, 0.2f) });
        }
        return b.Build();
    }

    /// <summary>
    /// Three stacked layers, each showing above the one below: the side block reaches 0.1, the
    /// coloured top 0.11 and the lighter plate 0.114. The 1.1 footprint matches ButtonColliderSize,
    /// so resize them together.
    /// </summary>
    private static Mesh BuildPad(string name, Color top, Color side) => new MeshBuilder(name)
        .RoundedBox(new Vector3(0f, 0.05f, 0f), new Vector3(1.1f, 0.1f, 1.1f), 0.05f, side)
        .RoundedBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.98f, 0.06f, 0.98f), 0.04f, top)
        .Box(new Vector3(0f, 0.112f, 0f), new Vector3(0.8f, 0.004f, 0.8f), Lighten(top, 0.25f))
        .Build();
}
