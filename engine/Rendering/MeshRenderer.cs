using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>Draws a procedural <see cref="Rendering.Mesh"/> with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh's box in world space; an empty box at the object's position when there is no mesh.</summary>
    public override Bounds Bounds => Mesh is null
        ? new Bounds(Transform.Position, default)
        : Mesh.LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    public override bool IsVisible => Mesh is not null && base.IsVisible;
}
