using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>
/// One primitive of a procedural mesh, placed in the mesh's local space: shape, position, rotation, size in
/// local units (the extent of the shape along its own axes), the corner radius of a rounded box, and an
/// optional colour that replaces the material's colour for this part.
/// </summary>
public readonly record struct MeshPart(MeshShape Shape, Vector3 Position, Quaternion Rotation, Vector3 Size, float Rounding = 0f, Color? Color = null)
{
    public static MeshPart Box(Vector3 center, Vector3 size, Color? color = null) =>
        new(MeshShape.Box, center, Quaternion.Identity, size, 0f, color);

    /// <summary>A box whose edges are rounded by <paramref name="radius"/> local units (at most half the smallest side).</summary>
    public static MeshPart RoundedBox(Vector3 center, Vector3 size, float radius, Color? color = null) =>
        new(MeshShape.RoundedBox, center, Quaternion.Identity, size, Math.Clamp(radius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f), color);

    /// <summary>An upright cylinder of <paramref name="radius"/> and <paramref name="height"/> local units.</summary>
    public static MeshPart Cylinder(Vector3 center, float radius, float height, Color? color = null) =>
        new(MeshShape.Cylinder, center, Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f), 0f, color);

    public static MeshPart Sphere(Vector3 center, float radius, Color? color = null) =>
        new(MeshShape.Sphere, center, Quaternion.Identity, new Vector3(radius * 2f), 0f, color);

    /// <summary>An upright capsule; <paramref name="height"/> runs tip to tip and is at least the diameter.</summary>
    public static MeshPart Capsule(Vector3 center, float radius, float height, Color? color = null) =>
        new(MeshShape.Capsule, center, Quaternion.Identity, new Vector3(radius * 2f, MathF.Max(height, radius * 2f), radius * 2f), 0f, color);

    /// <summary>A flat rectangle of <paramref name="width"/> (X) by <paramref name="depth"/> (Z), facing up.</summary>
    public static MeshPart Plane(Vector3 center, float width, float depth, Color? color = null) =>
        new(MeshShape.Plane, center, Quaternion.Identity, new Vector3(width, 0f, depth), 0f, color);

    /// <summary>An upright cone with its base of <paramref name="radius"/> at the bottom and its tip at the top.</summary>
    public static MeshPart Cone(Vector3 center, float radius, float height, Color? color = null) =>
        new(MeshShape.Cone, center, Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f), 0f, color);

    /// <summary>This part turned by Euler angles in degrees about its own centre.</summary>
    public MeshPart Rotated(float x, float y, float z) => this with { Rotation = Maths.Rotation.Euler(x, y, z) * Rotation };

    /// <summary>The part's local-space box.</summary>
    public Bounds LocalBounds =>
        new Bounds(Vector3.Zero, Size).Transformed(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position));
}
