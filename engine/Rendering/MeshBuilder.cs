/*
 * Gathers MeshPart values in call order through chainable methods, then Build hands them to a new
 * Mesh, which checks them.
 */
using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>Collects parts and makes a <see cref="Mesh"/>; sizes and positions in the mesh's local units.</summary>
public sealed class MeshBuilder
{
    private readonly List<MeshPart> _parts = new();
    private readonly string _name;

    public MeshBuilder(string name) => _name = name;

    public int Count => _parts.Count;

    /// <summary>
    /// The shape methods all end here and make unrotated parts; pass a turned one directly, as with
    /// MeshPart.Rotated.
    /// </summary>
    public MeshBuilder Add(MeshPart part)
    {
        _parts.Add(part);
        return this;
    }

    public MeshBuilder Box(Vector3 center, Vector3 size, Color? color = null) => Add(MeshPart.Box(center, size, color));

    /// <summary>
    /// The radius is clamped: size (4, 2, 6) with radius 3 is stored with rounding 1.
    /// </summary>
    public MeshBuilder RoundedBox(Vector3 center, Vector3 size, float radius, Color? color = null) => Add(MeshPart.RoundedBox(center, size, radius, color));

    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color? color = null) => Add(MeshPart.Cylinder(center, radius, height, color));

    public MeshBuilder Sphere(Vector3 center, float radius, Color? color = null) => Add(MeshPart.Sphere(center, radius, color));

    public MeshBuilder Capsule(Vector3 center, float radius, float height, Color? color = null) => Add(MeshPart.Capsule(center, radius, height, color));

    public MeshBuilder Plane(Vector3 center, float width, float depth, Color? color = null) => Add(MeshPart.Plane(center, width, depth, color));

    public MeshBuilder Cone(Vector3 center, float radius, float height, Color? color = null) => Add(MeshPart.Cone(center, radius, height, color));

    /// <summary>
    /// Throws ArgumentException without parts or with a negative or non-finite size. Mesh copies
    /// the list, so later additions leave it unchanged, and each call yields a mesh with its own
    /// Id.
    /// </summary>
    public Mesh Build() => new(_name, _parts);
}
