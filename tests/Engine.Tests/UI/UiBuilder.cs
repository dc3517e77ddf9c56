using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests. The default headless screen (1080x1920) equals the reference resolution, so reference units are pixels.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = GameObject.Create<RectTransform>(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        if (mode != RenderMode.WorldSpace) go.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static EventSystem MakeEventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A rectangle anchored at the parent's centre, its pivot at <paramref name="center"/> from that centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 center, Vector2 size) =>
        Rect(name, parent, center, size).GameObject.AddComponent<Image>();

    /// <summary>An image over the whole parent.</summary>
    public static Image FullImage(string name, Transform parent)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.StretchToParent();
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>The screen point of a rectangle's centre (screen canvases only).</summary>
    public static Vector2 ScreenCenter(Component c)
    {
        var rt = (RectTransform)c.Transform;
        var world = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        return new Vector2(world.X, world.Y);
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>World-space lower-left and upper-right corners of an unrotated rectangle.</summary>
    public static (Vector2 Min, Vector2 Max) WorldBounds(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
