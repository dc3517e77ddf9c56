namespace Stallvik.Engine.UI;

/// <summary>A component that clips the graphics below it to a rectangle of its object.</summary>
internal interface IUiClip
{
    /// <summary>The clip rectangle in the object's local space; false when the clip is off.</summary>
    bool TryGetClipRect(out Rect localRect);
}
