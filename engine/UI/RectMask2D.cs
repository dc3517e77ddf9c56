using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>Clips the maskable graphics below to this object's rectangle, moved in by <see cref="Padding"/>; it draws nothing itself.</summary>
public sealed class RectMask2D : Behaviour, IUiClip
{
    /// <summary>Insets of the clip rectangle from the object's rectangle, in its local units.</summary>
    public Padding Padding { get; set; }

    public bool TryGetClipRect(out Rect localRect)
    {
        var p = Padding;
        localRect = ((RectTransform)Transform).Rect.Inset(p.Left, p.Bottom, p.Right, p.Top);
        return IsActiveAndEnabled;
    }

    internal override void OnAttached()
    {
        UiRequire.RectTransformOn(this);
        base.OnAttached();
    }
}
