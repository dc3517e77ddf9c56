/*
 * Models a shopping bag as one mesh put together from simple coloured solids, and wraps it in a
 * scene object on request. The mesh is built on first use and then shared, so each Build call adds
 * only an object and a renderer. Changing the shared mesh or material at run time would therefore
 * show on every package.
 */
using System.Numerics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>A brown paper shopping bag with rope handles and greens poking out; its origin is the middle of its floor.</summary>
public static class PackageModel
{
    private static readonly Lazy<Mesh> Mesh = new(BuildMesh);

    public static Mesh SharedMesh => Mesh.Value;

    /// <summary>A package object below <paramref name="parent"/> (pooled by the counter).</summary>
    public static GameObject Build(Transform? parent = null)
    {
        var go = new GameObject("Package", parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Value;
        renderer.Material = SharedMaterials.VertexColored;
        renderer.CastsShadow = true;
        renderer.ShadowRadius = 0.16f;
        return go;
    }

    /// <summary>
    /// Sizes are full extents, so the 0.3 high body centred at 0.15 stands on y = 0. The rim and
    /// the label reach slightly beyond the body (the label from z = 0.08 to 0.082), which keeps
    /// their faces from flickering against the paper.
    /// </summary>
    private static Mesh BuildMesh() => new MeshBuilder("Paper bag")
        .Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.26f, 0.3f, 0.16f), Paper)
        .Box(new Vector3(0f, 0.285f, 0f), new Vector3(0.265f, 0.03f, 0.165f), PaperDark)
        .Box(new Vector3(0f, 0.12f, 0.081f), new Vector3(0.12f, 0.1f, 0.002f), Cream)
        .Sphere(new Vector3(-0.05f, 0.31f, 0f), 0.06f, Leaf)
        .Sphere(new Vector3(0.0f, 0.33f, -0.02f), 0.05f, LeafDark)
        .Add(MeshPart.Capsule(new Vector3(0.07f, 0.34f, 0.02f), 0.03f, 0.2f, Sun).Rotated(0f, 0f, -20f))
        .Add(MeshPart.Box(new Vector3(0f, 0.37f, 0.05f), new Vector3(0.14f, 0.012f, 0.012f), Ink))
        .Add(MeshPart.Box(new Vector3(-0.065f, 0.33f, 0.05f), new Vector3(0.012f, 0.08f, 0.012f), Ink))
        .Add(MeshPart.Box(new Vector3(0.065f, 0.33f, 0.05f), new Vector3(0.012f, 0.08f, 0.012f), Ink))
        .Build();
}
