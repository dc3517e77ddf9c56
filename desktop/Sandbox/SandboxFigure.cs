/*
 * Builds one figure as a root object with a single combined mesh below it, then starts two endless
 * tweens. The root carries the outline and walks back and forth, while the mesh child bobs, so
 * each tween drives a different transform.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Sandbox;

/// <summary>A character-like figure of capsules and spheres, with a blob shadow and a selection outline.</summary>
internal static class SandboxFigure
{
    private static readonly Color Skin = Color.FromBytes(0xFF, 0xD3, 0xB0);
    private static readonly Color Shirt = Color.FromBytes(0x3D, 0x8B, 0xFF);
    private static readonly Color Trousers = Color.FromBytes(0x2B, 0x2D, 0x42);

    public static GameObject Build(Vector3 at)
    {
        var root = new GameObject("Figure");
        root.Transform.Position = at;
        // The eyes sit at z = -0.29, so the face looks along -Z. The last capsule is turned 90
        // degrees to lie sideways across the top of the head.
        var body = new MeshBuilder("Figure body")
            .Capsule(new Vector3(0f, 1.05f, 0f), 0.36f, 1.0f, Shirt)
            .Capsule(new Vector3(-0.15f, 0.38f, 0f), 0.13f, 0.75f, Trousers)
            .Capsule(new Vector3(0.15f, 0.38f, 0f), 0.13f, 0.75f, Trousers)
            .Add(MeshPart.Capsule(new Vector3(-0.45f, 1.05f, 0f), 0.1f, 0.7f, Skin).Rotated(0f, 0f, -12f))
            .Add(MeshPart.Capsule(new Vector3(0.45f, 1.05f, 0f), 0.1f, 0.7f, Skin).Rotated(0f, 0f, 12f))
            .Sphere(new Vector3(0f, 1.85f, 0f), 0.34f, Skin)
            .Sphere(new Vector3(-0.12f, 1.9f, -0.29f), 0.055f, Trousers)
            .Sphere(new Vector3(0.12f, 1.9f, -0.29f), 0.055f, Trousers)
            .Add(MeshPart.Capsule(new Vector3(0f, 2.12f, 0.02f), 0.3f, 0.6f, Color.FromBytes(0xFF, 0x6B, 0x5B)).Rotated(0f, 0f, 90f))
            .Build();
        var renderer = SandboxWorld.Add("Figure mesh", body, Color.White, Vector3.Zero, Vector3.One, root.Transform);
        SandboxMotion.Bob(renderer.Transform, 0.09f, 0.2f);
        renderer.CastsShadow = true;
        renderer.ShadowRadius = 0.55f;
        var outline = root.AddComponent<Outline>();
        outline.Width = 6f;
        // Patrol takes the root's current position as its starting point, so the position has to
        // be set before this call.
        SandboxMotion.Patrol(root.Transform, at + new Vector3(5.2f, 0f, 0f), 3.2f);
        return root;
    }
}
