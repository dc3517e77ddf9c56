using System.Globalization;
using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds a queue lane in queue-local space (line point at the origin, the queue running back along -Z): floor
/// stripes and footprints, the anchors and the purchase button with its price.
/// </summary>
public static class QueueLaneModel
{
    public static readonly Vector3 LinePosition = Vector3.Zero;
    public static readonly Vector3 SpawnPosition = new(0f, 0f, -1.4f);
    public static readonly Vector3 LeftPosition = new(0f, 0f, -8.5f);

    /// <summary>The purchase button's tap box (local size), lying on the floor.</summary>
    public static readonly Vector3 ButtonColliderSize = new(1.1f, 0.3f, 1.1f);

    private static readonly Lazy<Mesh> Markings = new(BuildMarkings);
    private static readonly Lazy<Mesh> ActivePad = new(() => BuildPad("Queue buy pad", Go, GoDark));
    private static readonly Lazy<Mesh> PassivePad = new(() => BuildPad("Queue locked pad", Locked, DarkSteel));

    public static QueueParts Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("Queue lane", parent);
        var line = ModelPieces.Anchor("LinePoint", root.Transform, LinePosition);
        // Under the line: an open lane's points move sideways when the view widens, and its markings go with them.
        var markings = ModelPieces.Piece("Floor markings", line, Markings.Value, SharedMaterials.VertexColored, new Vector3(0f, 0.004f, 0f));
        var spawn = ModelPieces.Anchor("SpawnPoint", root.Transform, SpawnPosition);
        var left = ModelPieces.Anchor("LeftPoint", root.Transform, LeftPosition);

        var button = ModelPieces.Anchor("UnlockButton", root.Transform, LinePosition + new Vector3(0f, 0.01f, 0f)).GameObject;
        var active = ModelPieces.Piece("ActiveUnlock", button.Transform, ActivePad.Value, SharedMaterials.VertexColored, Vector3.Zero, shadowRadius: 0.6f).GameObject;
        var activeCollider = active.AddComponent<BoxCollider>();
        activeCollider.Size = ButtonColliderSize;
        activeCollider.Center = new Vector3(0f, ButtonColliderSize.Y * 0.5f, 0f);
        var passive = ModelPieces.Piece("PassiveUnlock", button.Transform, PassivePad.Value, SharedMaterials.VertexColored, Vector3.Zero, shadowRadius: 0.6f).GameObject;
        var passiveCollider = passive.AddComponent<BoxCollider>();
        passiveCollider.Size = ButtonColliderSize;
        passiveCollider.Center = activeCollider.Center;
        passive.SetActive(false);

        var canvas = ModelPieces.WorldCanvas("Price canvas", button.Transform, new Vector2(200f, 70f), new Vector3(0f, 0.12f, -0.15f), 62f, 0.007f);
        Badge(active.Transform, "Plus", PictureNames.Plus);
        Badge(passive.Transform, "Lock", PictureNames.Lock);
        ModelPieces.Picture("Coin", canvas, PictureNames.Coin, new Vector2(48f, 48f), new Vector2(-52f, 0f));
        var amount = ModelPieces.Label("AmountText", canvas, "100", 46f, new Vector2(140f, 56f), new Vector2(28f, 0f), Color.White, Ink);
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
        var canvas = ModelPieces.WorldCanvas(name + " canvas", pad, new Vector2(70f, 70f), new Vector3(0f, 0.12f, 0.26f), 62f, 0.007f);
        ModelPieces.Picture(name, canvas, picture, new Vector2(56f, 56f), Vector2.Zero);
    }

    private static Mesh BuildMarkings()
    {
        var b = new MeshBuilder("Queue markings");
        var stripe = Color.FromBytes(0xFF, 0xD3, 0x4A);
        const float front = 0.7f, back = -3.6f;
        b.Plane(new Vector3(-0.6f, 0f, (front + back) * 0.5f), 0.07f, front - back, stripe);
        b.Plane(new Vector3(0.6f, 0f, (front + back) * 0.5f), 0.07f, front - back, stripe);
        b.Plane(new Vector3(0f, 0f, front), 1.27f, 0.07f, stripe);
        // Pairs of footprints where the waiting customers stand.
        for (var z = -1.4f; z > back; z -= 1.1f)
        {
            b.Add(MeshPart.Plane(new Vector3(-0.1f, 0.001f, z), 0.1f, 0.2f, Color.White) with { Shape = MeshShape.Sphere, Size = new Vector3(0.1f, 0.002f, 0.2f) });
            b.Add(MeshPart.Plane(new Vector3(0.1f, 0.001f, z + 0.05f), 0.1f, 0.2f, Color.White) with { Shape = MeshShape.Sphere, Size = new Vector3(0.1f, 0.002f, 0.2f) });
        }
        return b.Build();
    }

    private static Mesh BuildPad(string name, Color top, Color side) => new MeshBuilder(name)
        .RoundedBox(new Vector3(0f, 0.05f, 0f), new Vector3(1.1f, 0.1f, 1.1f), 0.05f, side)
        .RoundedBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.98f, 0.06f, 0.98f), 0.04f, top)
        .Box(new Vector3(0f, 0.112f, 0f), new Vector3(0.8f, 0.004f, 0.8f), Lighten(top, 0.25f))
        .Build();
}
