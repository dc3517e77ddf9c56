using System.Numerics;

namespace Stallvik.Engine.Rendering;

/// <summary>Shared one-part meshes of unit size centred on the origin (a sphere of diameter 1, a capsule 1 wide and 2 tall).</summary>
public static class MeshShapes
{
    public static Mesh Cube { get; } = new("Cube", [MeshPart.Box(Vector3.Zero, Vector3.One)]);

    public static Mesh Sphere { get; } = new("Sphere", [MeshPart.Sphere(Vector3.Zero, 0.5f)]);

    public static Mesh Cylinder { get; } = new("Cylinder", [MeshPart.Cylinder(Vector3.Zero, 0.5f, 1f)]);

    public static Mesh Capsule { get; } = new("Capsule", [MeshPart.Capsule(Vector3.Zero, 0.5f, 2f)]);

    /// <summary>A 1 x 1 square in X-Z facing up.</summary>
    public static Mesh Plane { get; } = new("Plane", [MeshPart.Plane(Vector3.Zero, 1f, 1f)]);

    public static Mesh Cone { get; } = new("Cone", [MeshPart.Cone(Vector3.Zero, 0.5f, 1f)]);
}
