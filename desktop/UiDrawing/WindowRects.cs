using System.Numerics;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>Where screen-space UI elements lie in the window, for the lines the test harness reads.</summary>
internal static class WindowRects
{
    /// <summary>The window-pixel rectangle (top-left origin) of a screen-space UI element: x, y, width, height.</summary>
    public static Vector4 Of(RectTransform rt, int screenHeight)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return new Vector4(min.X, screenHeight - max.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The element's centre in desktop pixels: the window's top-left <paramref name="windowOrigin"/> plus its window point.</summary>
    public static Vector2 Centre(RectTransform rt, int screenHeight, Vector2 windowOrigin)
    {
        var r = Of(rt, screenHeight);
        return windowOrigin + new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
    }
}
