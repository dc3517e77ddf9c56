using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Rendering;

/// <summary>A selection outline the desktop draws around the renderers of this object.</summary>
public sealed class Outline : Component
{
    private ComponentRegistry<Outline>? _registry;
    private float _width = 4f;

    /// <summary>Every outline of the running engine, hidden ones included, so drawing walks a list, not the scene.</summary>
    public static IReadOnlyList<Outline> All => ComponentRegistry<Outline>.Current.Items;

    public bool Enabled { get; set; } = true;

    public Color Color { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Line width in pixels of the 1080-wide reference screen; scaled with the window.</summary>
    public float Width
    {
        get => _width;
        set => _width = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An outline width is at least 0.");
    }

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached()
    {
        _registry = ComponentRegistry<Outline>.Current;
        _registry.Add(this);
    }

    internal override void OnRemoved() => _registry?.Remove(this);
}
