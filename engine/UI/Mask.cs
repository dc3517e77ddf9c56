using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Clips the maskable graphics below to this object's rectangle: the desktop scissors their drawing and
/// hit-testing ignores points outside it.
/// </summary>
public sealed class Mask : Behaviour, IUiClip
{
    /// <summary>Draws this object's own graphic when true; false clips without showing the mask.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public bool TryGetClipRect(out Rect localRect)
    {
        localRect = ((RectTransform)Transform).Rect;
        return IsActiveAndEnabled;
    }

    internal override void OnAttached()
    {
        UiRequire.RectTransformOn(this);
        base.OnAttached();
    }
}
