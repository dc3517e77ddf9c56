/*
 * Builds the low-poly ornaments that StoreModel.Build stands at five spots in a store. Of is the
 * one way in: it looks the kind up in a static cache and, on a miss, stacks coloured primitives in
 * a MeshBuilder, stores the finished mesh and returns it. The colours are baked into the mesh, so
 * one vertex-coloured material serves all kinds. Heights are measured from the floor at y 0, which
 * lets the caller place a prop by its floor position alone.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>The corner props of each <see cref="StoreProps"/> kind, about a metre across, origin on the floor. One shared mesh per kind.</summary>
public static class StorePropMeshes
{
    /// <summary>
    /// Filled by Of on first use of a kind and never emptied. It is a plain Dictionary without a
    /// lock, so calls to Of must not overlap on different threads.
    /// </summary>
    private static readonly Dictionary<StoreProps, Mesh> Built = new();
    private static readonly Color Terracotta = Color.FromBytes(0xE0, 0x74, 0x4C);
    private static readonly Color Wicker = Color.FromBytes(0xC6, 0x94, 0x52);

    /// <summary>The shared mesh of <paramref name="kind"/>.</summary>
    public static Mesh Of(StoreProps kind)
    {
        if (Built.TryGetValue(kind, out var mesh)) return mesh;
        var b = new MeshBuilder("Prop " + kind);
        switch (kind)
        {
            case StoreProps.BreadBaskets:
                b.Cylinder(new Vector3(0f, 0.3f, 0f), 0.36f, 0.6f, Wicker);
                b.Cylinder(new Vector3(0f, 0.6f, 0f), 0.38f, 0.05f, Darken(Wicker, 0.8f));
                b.Add(MeshPart.Capsule(new Vector3(-0.08f, 0.72f, 0.05f), 0.06f, 0.55f, Color.FromBytes(0xD8, 0x96, 0x4A)).Rotated(0f, 30f, 70f));
                b.Add(MeshPart.Capsule(new Vector3(0.1f, 0.74f, -0.06f), 0.06f, 0.55f, Color.FromBytes(0xA8, 0x64, 0x2C)).Rotated(0f, -40f, 60f));
                b.Sphere(new Vector3(0.12f, 0.68f, 0.14f), 0.12f, Color.FromBytes(0xE6, 0xAE, 0x62));
                break;
            case StoreProps.IceCrates:
                // The lower crate ends at y 0.44 and its ice slab at 0.47, while the upper crate
                // starts at 0.46. The small overlaps keep gaps from showing between the layers.
                b.Box(new Vector3(0f, 0.22f, 0f), new Vector3(0.8f, 0.44f, 0.6f), Sky);
                b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.72f, 0.04f, 0.52f), Color.FromBytes(0xE4, 0xF6, 0xFF));
                b.Box(new Vector3(0.1f, 0.66f, 0.05f), new Vector3(0.7f, 0.4f, 0.55f), Color.FromBytes(0x2F, 0x8F, 0x83));
                b.Box(new Vector3(0.1f, 0.87f, 0.05f), new Vector3(0.62f, 0.04f, 0.47f), Color.FromBytes(0xE4, 0xF6, 0xFF));
                break;
            case StoreProps.Trees:
                b.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.6f), WoodDark);
                // The trunk runs from y 0.45 to 1.35, so both its ends are buried, one in the tub
                // and one in the crown.
                b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.06f, 0.9f, Color.FromBytes(0x7A, 0x4E, 0x2E));
                b.Sphere(new Vector3(0f, 1.55f, 0f), 0.5f, LeafDark);
                b.Sphere(new Vector3(0.2f, 1.75f, 0.1f), 0.32f, Leaf);
                b.Sphere(new Vector3(-0.15f, 1.45f, -0.2f), 0.3f, Leaf);
                b.Sphere(new Vector3(0.25f, 1.5f, -0.3f), 0.07f, Orange);
                b.Sphere(new Vector3(-0.3f, 1.7f, 0.15f), 0.07f, Orange);
                break;
            case StoreProps.Columns:
                // The shaft is 3.2 tall, the same as StoreModel.WallHeight, which is the lowest
                // wall a store can get, so a column never rises above the walls. Change the two
                // together.
                b.Cylinder(new Vector3(0f, 1.6f, 0f), 0.3f, 3.2f, White);
                b.Cylinder(new Vector3(0f, 0.08f, 0f), 0.38f, 0.16f, Color.FromBytes(0xC8, 0xC4, 0xD8));
                b.Cylinder(new Vector3(0f, 1.4f, 0f), 0.31f, 0.12f, Gold);
                b.Cylinder(new Vector3(0f, 3.1f, 0f), 0.38f, 0.16f, Color.FromBytes(0xC8, 0xC4, 0xD8));
                break;
            case StoreProps.Pallets:
                b.Box(new Vector3(0f, 0.07f, 0f), new Vector3(1.0f, 0.14f, 0.8f), Color.FromBytes(0xD6, 0xB0, 0x78));
                b.Box(new Vector3(-0.2f, 0.38f, 0f), new Vector3(0.5f, 0.48f, 0.7f), Color.FromBytes(0xC8, 0x9A, 0x62));
                b.Box(new Vector3(0.27f, 0.36f, 0.05f), new Vector3(0.42f, 0.44f, 0.6f), Color.FromBytes(0xB8, 0x88, 0x52));
                b.Box(new Vector3(0f, 0.82f, 0f), new Vector3(0.6f, 0.4f, 0.5f), Color.FromBytes(0xC8, 0x9A, 0x62));
                // The tape's centre lies just beyond the top box's front face at z -0.25, so it
                // stands 0.006 proud; flush with the face, the two surfaces would flicker.
                b.Box(new Vector3(0f, 0.82f, -0.251f), new Vector3(0.6f, 0.06f, 0.01f), Color.FromBytes(0x2F, 0x5D, 0xA8));
                break;
            // Serves Plants and also any value without a case, so an unknown kind yields a potted
            // plant instead of an exception.
            default:
                b.Cylinder(new Vector3(0f, 0.25f, 0f), 0.28f, 0.5f, Terracotta);
                b.Cylinder(new Vector3(0f, 0.49f, 0f), 0.3f, 0.06f, Color.FromBytes(0xC8, 0x5E, 0x3A));
                b.Sphere(new Vector3(0f, 0.95f, 0f), 0.38f, Leaf);
                b.Sphere(new Vector3(0.22f, 0.8f, 0.1f), 0.26f, LeafDark);
                b.Sphere(new Vector3(-0.2f, 0.78f, -0.08f), 0.25f, Leaf);
                b.Sphere(new Vector3(0.05f, 1.28f, 0.02f), 0.22f, Color.FromBytes(0x6A, 0xD8, 0x6A));
                break;
        }
        mesh = b.Build();
        // Add throws on a key already present, but this line is reached only after the lookup
        // above has missed.
        Built.Add(kind, mesh);
        return mesh;
    }
}
