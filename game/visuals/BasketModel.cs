/*
 * Builds baskets that share one procedurally made mesh while each gets its own scene objects.
 * Build hangs a root under the given parent, adds a trigger volume, a disabled navigation obstacle
 * and two hand targets as children, and returns them together as BasketParts. BuildMesh runs once,
 * on first use, and takes its proportions from the same constants as those children, so resizing
 * the basket moves the visible shape, volumes and grips together.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>A red wire shopping basket with a folded-up handle; its origin is the middle of its floor.</summary>
public static class BasketModel
{
    public const float Width = 0.42f;
    public const float Height = 0.24f;
    public const float Depth = 0.3f;
    /// <summary>
    /// Measured from the floor like Height, so the handle rises 0.18 above the rim.
    /// </summary>
    public const float HandleTop = 0.42f;

    public static readonly Color Plastic = Color.FromBytes(0xF0, 0x3E, 0x3E);
    public static readonly Color PlasticDark = Color.FromBytes(0xB8, 0x22, 0x2A);

    /// <summary>
    /// The mesh is shared, so changing it at run time would alter every basket.
    /// </summary>
    private static readonly Lazy<Mesh> Mesh = new(BuildMesh);

    /// <summary>The shared basket mesh.</summary>
    public static Mesh SharedMesh => Mesh.Value;

    public static BasketParts Build(Transform parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Model.Piece(parent, "Basket").At(localPosition).Mesh(Mesh.Value, SharedMaterials.VertexColored, shadowRadius: 0.22f).GameObject;
        // Centred at 0.13 and 0.18 high, the volume spans 0.04 to 0.22, above the floor plate's
        // top at 0.024 and below the rim.
        var inside = Model.Piece(root.Transform, "Inside area").At(new Vector3(0f, Height * 0.5f + 0.01f, 0f)).GameObject.AddComponent<BoxCollider>();
        inside.Size = new Vector3(Width - 0.08f, Height - 0.06f, Depth - 0.08f);
        inside.IsTrigger = true;
        var obstacle = Model.Piece(root.Transform, "Obstacle").GameObject.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Box;
        // Raised by half the height because the origin is on the floor; the box then spans 0 to
        // 0.24.
        obstacle.Center = new Vector3(0f, Height * 0.5f, 0f);
        obstacle.Size = new Vector3(Width, Height, Depth);
        // A new basket does not act as an obstacle until something enables this.
        obstacle.Enabled = false;
        var left = Model.Piece(root.Transform, "Left hand target").At(new Vector3(-0.055f, HandleTop, 0f)).Rotate(new Vector3(0f, 0f, -10f)).Transform;
        var right = Model.Piece(root.Transform, "Right hand target").At(new Vector3(0.055f, HandleTop, 0f)).Rotate(new Vector3(0f, 0f, 10f)).Transform;
        return new BasketParts { Root = root, InsideArea = inside, Obstacle = obstacle, LeftHandTarget = left, RightHandTarget = right };
    }

    private static Mesh BuildMesh()
    {
        const float hx = Width * 0.5f, hz = Depth * 0.5f, bar = 0.018f;
        var b = new MeshBuilder("Basket");
        b.RoundedBox(new Vector3(0f, 0.012f, 0f), new Vector3(Width - 0.02f, 0.024f, Depth - 0.02f), 0.01f, PlasticDark);
        foreach (var x in new[] { -hx, hx })
            foreach (var z in new[] { -hz, hz })
                b.Box(new Vector3(x, Height * 0.5f, z), new Vector3(0.026f, Height, 0.026f), Plastic);
        // Rim and two rings of wires round the sides.
        foreach (var (y, t) in new[] { (Height, 0.03f), (Height * 0.36f, bar), (Height * 0.68f, bar) })
        {
            b.Box(new Vector3(0f, y, -hz), new Vector3(Width, t, t), Plastic);
            b.Box(new Vector3(0f, y, hz), new Vector3(Width, t, t), Plastic);
            b.Box(new Vector3(-hx, y, 0f), new Vector3(t, t, Depth), Plastic);
            b.Box(new Vector3(hx, y, 0f), new Vector3(t, t, Depth), Plastic);
        }
        // Steps 0 and 5 would fall on the corner posts, so only 1 to 4 are drawn, at x = -0.126,
        // -0.042, 0.042 and 0.126.
        for (var i = 1; i < 5; i++)
        {
            var x = -hx + Width * i / 5f;
            b.Box(new Vector3(x, Height * 0.5f, -hz), new Vector3(bar, Height, bar), Plastic);
            b.Box(new Vector3(x, Height * 0.5f, hz), new Vector3(bar, Height, bar), Plastic);
        }
        // Same scheme on the short sides: two wires, at z = -0.05 and 0.05.
        for (var i = 1; i < 3; i++)
        {
            var z = -hz + Depth * i / 3f;
            b.Box(new Vector3(-hx, Height * 0.5f, z), new Vector3(bar, Height, bar), Plastic);
            b.Box(new Vector3(hx, Height * 0.5f, z), new Vector3(bar, Height, bar), Plastic);
        }
        // The handle stands up from the middle of the long sides with a black grip on top.
        b.Cylinder(new Vector3(-0.13f, (Height + HandleTop) * 0.5f, 0f), 0.012f, HandleTop - Height, PlasticDark);
        b.Cylinder(new Vector3(0.13f, (Height + HandleTop) * 0.5f, 0f), 0.012f, HandleTop - Height, PlasticDark);
        // The quarter turn about Z lays the grip along X, reaching just past the uprights at 0.13
        // either side.
        b.Add(MeshPart.Capsule(new Vector3(0f, HandleTop, 0f), 0.022f, 0.29f, VisualPalette.Ink).Rotated(0f, 0f, 90f));
        return b.Build();
    }
}
