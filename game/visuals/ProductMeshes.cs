/*
 * Defines the goods of the store as eight small meshes, each put together from coloured
 * primitives. The whole list is built once, on the first read of All, and later reads return the
 * same meshes, so a change to one shows on every product that uses it. A product is known only by
 * its place in the list: ProductModel turns a number into a mesh by wrapping it round the count.
 * The colours sit in the vertices, so one white material serves them all.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// The shared product meshes: each about 0.1-0.2 m, painted by vertex colour, with its origin at the middle of
/// its base so it stands on a belt or a shelf.
/// </summary>
public static class ProductMeshes
{
    /// <summary>
    /// Lazy builds the eight meshes together at the first request and keeps them; no single mesh
    /// can be built or replaced alone.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Mesh>> Meshes = new(BuildAll);

    /// <summary>Milk carton, soda can, juice bottle, cereal box, apple, jam jar, banana bunch, cheese wedge.</summary>
    public static IReadOnlyList<Mesh> All => Meshes.Value;

    /// <summary>
    /// The order is part of the contract: index 0 is the milk carton and 7 the cheese, and
    /// ProductModel wraps others, so 9 gives the soda can and -1 the cheese. Moving an entry
    /// changes what existing indices show, and adding one changes the wrapping too. Labels and
    /// bands are made slightly larger than the body they cover, as with the can's 0.0385 band round
    /// its 0.038 body, because surfaces at equal depth would flicker. The apple's leaf is a sphere
    /// whose Size is replaced to flatten it.
    /// </summary>
    private static IReadOnlyList<Mesh> BuildAll() =>
    [
        new MeshBuilder("Milk carton")
            .Box(new Vector3(0f, 0.075f, 0f), new Vector3(0.09f, 0.15f, 0.09f), White)
            .Box(new Vector3(0f, 0.07f, 0.0455f), new Vector3(0.08f, 0.06f, 0.002f), Sky)
            .Add(MeshPart.Box(new Vector3(0f, 0.165f, 0f), new Vector3(0.09f, 0.04f, 0.064f), White).Rotated(45f, 0f, 0f))
            .Box(new Vector3(0f, 0.19f, 0f), new Vector3(0.092f, 0.012f, 0.014f), Sky)
            .Build(),
        new MeshBuilder("Soda can")
            .Cylinder(new Vector3(0f, 0.065f, 0f), 0.038f, 0.13f, Coral)
            .Cylinder(new Vector3(0f, 0.065f, 0f), 0.0385f, 0.04f, White)
            .Cylinder(new Vector3(0f, 0.133f, 0f), 0.032f, 0.008f, Steel)
            .Build(),
        new MeshBuilder("Juice bottle")
            .Cylinder(new Vector3(0f, 0.07f, 0f), 0.042f, 0.14f, Orange)
            .Cylinder(new Vector3(0f, 0.08f, 0f), 0.0425f, 0.05f, Sun)
            .Cone(new Vector3(0f, 0.165f, 0f), 0.042f, 0.05f, Orange)
            .Cylinder(new Vector3(0f, 0.2f, 0f), 0.017f, 0.03f, Leaf)
            .Build(),
        new MeshBuilder("Cereal box")
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.14f, 0.2f, 0.05f), Sun)
            .Box(new Vector3(0f, 0.1f, 0.0255f), new Vector3(0.1f, 0.1f, 0.002f), Coral)
            .Sphere(new Vector3(0.02f, 0.08f, 0.027f), 0.025f, Color.FromBytes(0xC8, 0x7A, 0x2A))
            .Box(new Vector3(0f, 0.175f, 0.0255f), new Vector3(0.12f, 0.025f, 0.002f), White)
            .Build(),
        new MeshBuilder("Apple")
            .Sphere(new Vector3(0f, 0.05f, 0f), 0.052f, Color.FromBytes(0xE8, 0x2E, 0x3A))
            .Cylinder(new Vector3(0f, 0.105f, 0f), 0.005f, 0.03f, WoodDark)
            .Add(MeshPart.Sphere(new Vector3(0.018f, 0.11f, 0f), 0.012f, Leaf) with { Size = new Vector3(0.035f, 0.008f, 0.018f) })
            .Build(),
        new MeshBuilder("Jam jar")
            .Cylinder(new Vector3(0f, 0.05f, 0f), 0.045f, 0.1f, Color.FromBytes(0xB5, 0x1E, 0x4A))
            .Cylinder(new Vector3(0f, 0.05f, 0f), 0.0455f, 0.045f, Cream)
            .Cylinder(new Vector3(0f, 0.11f, 0f), 0.047f, 0.022f, Color.FromBytes(0xE2, 0x3B, 0x3B))
            .Cylinder(new Vector3(0f, 0.122f, 0f), 0.03f, 0.004f, White)
            .Build(),
        new MeshBuilder("Bananas")
            .Add(MeshPart.Capsule(new Vector3(-0.03f, 0.035f, 0f), 0.022f, 0.17f, Sun).Rotated(0f, 0f, 70f))
            .Add(MeshPart.Capsule(new Vector3(0f, 0.04f, 0.03f), 0.022f, 0.17f, Sun).Rotated(0f, 15f, 75f))
            .Add(MeshPart.Capsule(new Vector3(0.0f, 0.04f, -0.03f), 0.022f, 0.17f, Color.FromBytes(0xFF, 0xD8, 0x4A)).Rotated(0f, -15f, 75f))
            .Sphere(new Vector3(0.075f, 0.06f, 0f), 0.015f, WoodDark)
            .Build(),
        new MeshBuilder("Cheese")
            .Add(MeshPart.Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.14f, 0.08f, 0.1f), GoldLight))
            .Cylinder(new Vector3(0.03f, 0.07f, 0.051f), 0.012f, 0.002f, Gold)
            .Add(MeshPart.Cylinder(new Vector3(-0.04f, 0.05f, 0.051f), 0.01f, 0.002f, Gold).Rotated(90f, 0f, 0f))
            .Add(MeshPart.Cylinder(new Vector3(0.03f, 0.03f, 0.051f), 0.014f, 0.002f, Gold).Rotated(90f, 0f, 0f))
            .Build(),
    ];
}
