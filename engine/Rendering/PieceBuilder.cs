using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Rendering;

/// <summary>
/// An object being built by <see cref="Model"/>: each step sets one thing at once and returns the builder; an empty
/// piece (an anchor for others) is the <see cref="Transform"/>, a drawn one ends with <see cref="Mesh"/>.
/// </summary>
public readonly struct PieceBuilder
{
    internal PieceBuilder(Transform transform) => Transform = transform;

    public Transform Transform { get; }

    public GameObject GameObject => Transform.GameObject;

    public static implicit operator Transform(PieceBuilder builder) => builder.Transform;

    /// <summary>Where the piece sits in its parent's space.</summary>
    public PieceBuilder At(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        return this;
    }

    /// <summary>Turns the piece by Euler angles in degrees, in its parent's space.</summary>
    public PieceBuilder Rotate(Vector3 eulerDegrees)
    {
        Transform.LocalRotation = Rotation.Euler(eulerDegrees);
        return this;
    }

    public PieceBuilder Scale(Vector3 localScale)
    {
        Transform.LocalScale = localScale;
        return this;
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> with <paramref name="material"/> (share one across pieces); with
    /// <paramref name="shadowRadius"/> it casts a soft round shadow of that radius on the floor (0: from its size).
    /// </summary>
    public MeshRenderer Mesh(Mesh mesh, Material material, float? shadowRadius = null)
    {
        var renderer = GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        if (shadowRadius is { } radius)
        {
            renderer.CastsShadow = true;
            renderer.ShadowRadius = radius;
        }
        return renderer;
    }
}
