using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// Shrinks a dialog's card, never enlarging it, so that it fits inside its parent (the full-screen view) with a
/// margin: a tall card stays whole in a short landscape window.
/// </summary>
public sealed class FitOnScreen : Behaviour
{
    /// <summary>Reference units kept free on each side (room for a title ribbon that hangs over the card's edge).</summary>
    public float Margin { get; set; } = 90f;

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the scale now.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform card || card.Parent is not RectTransform parent) return;
        var room = parent.Rect.Size - new Vector2(2f * Margin);
        var size = card.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        var scale = MathF.Min(1f, MathF.Max(0.1f, MathF.Min(room.X / size.X, room.Y / size.Y)));
        if (card.LocalScale.X != scale) card.LocalScale = new Vector3(scale, scale, 1f);
    }
}
