using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle, and what the pointer hits. The desktop draws enabled graphics of active
/// objects in hierarchy order with <see cref="GetDrawColor"/>; hit-testing uses the rectangle, not the
/// picture's transparency.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The graphic's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A colour multiplied over <see cref="Color"/> by button transitions and fades; white by default.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>When true, the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>When true, masks above clip this graphic (drawing and hit-testing).</summary>
    public bool Maskable { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas at or above this graphic; null outside any canvas.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>, with the alpha of the canvas groups above.</summary>
    public Color GetDrawColor()
    {
        var c = Color;
        var t = Tint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * CanvasGroup.GetAlpha(Transform));
    }

    internal override void OnAttached()
    {
        UiRequire.RectTransformOn(this);
        base.OnAttached();
    }
}
