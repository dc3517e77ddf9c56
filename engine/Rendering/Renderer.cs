using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Rendering;

/// <summary>
/// Something the desktop draws. Renderers are listed per engine (see <see cref="All"/>) so drawing walks a list,
/// not the scene; the desktop draws those that are <see cref="IsVisible"/>.
/// </summary>
public abstract class Renderer : Component
{
    private ComponentRegistry<Renderer>? _registry;
    private float _shadowRadius;

    /// <summary>Every renderer of the running engine, hidden ones included, in attach order.</summary>
    public static IReadOnlyList<Renderer> All => ComponentRegistry<Renderer>.Current.Items;

    public bool Enabled { get; set; } = true;

    /// <summary>The material; a fresh white one unless replaced (assign a shared one to share it).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Draws a soft round shadow on the floor below the renderer.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Radius of the blob shadow in world units; 0 takes half the larger horizontal side of <see cref="Bounds"/>.</summary>
    public float ShadowRadius
    {
        get => _shadowRadius;
        set => _shadowRadius = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A shadow radius is at least 0.");
    }

    /// <summary>The blob shadow's radius in world units, after the bounds default.</summary>
    public float ResolvedShadowRadius
    {
        get
        {
            if (_shadowRadius > 0f) return _shadowRadius;
            var extents = Bounds.Extents;
            return MathF.Max(extents.X, extents.Z);
        }
    }

    /// <summary>The world-space box around what is drawn (for taps, culling and shadows).</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Enabled, not destroyed, on an active object, with something to draw.</summary>
    public virtual bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached()
    {
        _registry = ComponentRegistry<Renderer>.Current;
        _registry.Add(this);
    }

    internal override void OnRemoved() => _registry?.Remove(this);
}
