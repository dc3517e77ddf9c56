using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Plugins.DebugConsole;

/// <summary>Scrolls the console's content up and down inside its viewport, by dragging or by <see cref="ScrollBy"/>.</summary>
public sealed class ConsoleScrollArea : Behaviour, IDragHandler
{
    /// <summary>The scrolled rectangle, anchored to the viewport's top edge.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The content's full height in reference units (set by the console after each layout).</summary>
    public float ContentHeight { get; set; }

    /// <summary>How far the content is scrolled down, 0 at the top.</summary>
    public float Offset => Content?.AnchoredPosition.Y ?? 0f;

    public float MaxOffset => MathF.Max(0f, ContentHeight - ((RectTransform)Transform).Rect.Height);

    public void OnDrag(PointerEventData eventData)
    {
        var canvas = GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        var scale = canvas is null || canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        ScrollBy(eventData.Delta.Y / scale);
    }

    /// <summary>Moves the content by <paramref name="units"/> (positive scrolls down the list), within its ends.</summary>
    public void ScrollBy(float units) => ScrollTo(Offset + units);

    public void ScrollTo(float offset)
    {
        if (Content is null) return;
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Math.Clamp(offset, 0f, MaxOffset));
    }
}
