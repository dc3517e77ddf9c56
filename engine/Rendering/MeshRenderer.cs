using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>Draws a procedural <see cref="Rendering.Mesh"/> with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private bool _attached;

    /// <summary>The mesh drawn; taking one while attached reports it to <see cref="MeshPreparation"/>.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            if (_attached && value is not null) MeshPreparation.Report(this);
        }
    }

    /// <summary>The mesh's box in world space; an empty box at the object's position when there is no mesh.</summary>
    public override Bounds Bounds => Mesh is null
        ? new Bounds(Transform.Position, default)
        : Mesh.LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    public override bool IsVisible => Mesh is not null && base.IsVisible;

    internal override void OnAttached()
    {
        base.OnAttached();
        _attached = true;
        if (_mesh is not null) MeshPreparation.Report(this);
    }

    internal override void OnRemoved()
    {
        _attached = false;
        base.OnRemoved();
    }
}
