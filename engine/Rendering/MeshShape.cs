namespace Stallvik.Engine.Rendering;

/// <summary>
/// The primitive of a mesh part. Each fills the box of the part's size centred on the part's position:
/// a cylinder, cone or capsule stands along local Y (its diameter is the size's X and Z), a plane lies in X-Z
/// facing +Y, a cone's tip is at the top.
/// </summary>
public enum MeshShape
{
    Box,
    /// <summary>A box with edges and corners rounded by the part's <see cref="MeshPart.Rounding"/>.</summary>
    RoundedBox,
    Cylinder,
    Sphere,
    Capsule,
    Plane,
    Cone,
}
