using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left, Y up) and UI rectangles. Under a screen-space canvas
/// world units are screen pixels, so the conversions are exact and cheap. Under a world-space canvas only the
/// forward projection is known (<see cref="Canvas.WorldToScreen"/>): containment works, local points do not.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point of a world point under a screen-space canvas.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>The screen point of a world point under <paramref name="canvas"/>; null when it cannot be projected.</summary>
    public static Vector2? WorldToScreenPoint(Canvas? canvas, Vector3 worldPoint) =>
        canvas is null ? WorldToScreenPoint(worldPoint) : canvas.ProjectToScreen(worldPoint);

    /// <summary>Screen pixels as a point in the rectangle's local space (the space of <see cref="RectTransform.Rect"/>).</summary>
    /// <returns>False under a world-space canvas, or when the rectangle is seen edge-on.</returns>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (!IsScreenSpace(rect)) return false;
        return ScreenToLocal(rect, screenPoint, out localPoint, out _);
    }

    /// <summary>Screen pixels as a world point on the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = default;
        if (!IsScreenSpace(rect) || !ScreenToLocal(rect, screenPoint, out var local, out _)) return false;
        worldPoint = rect.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    /// <summary>True when the screen point lies on the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var canvas = rect.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        return Contains(rect, rect.Rect, canvas, screenPoint, out _);
    }

    /// <summary>
    /// True when the screen point lies on <paramref name="localRect"/> of <paramref name="rt"/>'s space, seen
    /// through <paramref name="canvas"/> (null: a screen-space tree); <paramref name="world"/> is the point hit.
    /// </summary>
    internal static bool Contains(RectTransform rt, Rect localRect, Canvas? canvas, Vector2 screenPoint, out Vector3 world)
    {
        world = default;
        if (canvas is null || canvas.IsScreenSpace)
        {
            if (!ScreenToLocal(rt, screenPoint, out var local, out world)) return false;
            return localRect.Contains(local);
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        var m = rt.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(i is 0 or 1 ? localRect.XMin : localRect.XMax, i is 1 or 2 ? localRect.YMax : localRect.YMin, 0f);
            var projected = canvas.ProjectToScreen(Vector3.Transform(corner, m));
            if (projected is not Vector2 p) return false;
            quad[i] = p;
        }
        return InConvexQuad(quad, screenPoint);
    }

    private static bool IsScreenSpace(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        return canvas is null || canvas.IsScreenSpace;
    }

    // The screen is the world's z = 0 plane seen along +Z; intersect that line with the rectangle's plane.
    private static bool ScreenToLocal(Transform t, Vector2 screenPoint, out Vector2 local, out Vector3 world)
    {
        local = default;
        world = default;
        if (!Matrix4x4.Invert(t.LocalToWorldMatrix, out var toLocal)) return false;
        var origin = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        var direction = Vector3.TransformNormal(Vector3.UnitZ, toLocal);
        if (MathF.Abs(direction.Z) < 1e-9f) return false;
        var hit = origin - direction * (origin.Z / direction.Z);
        local = new Vector2(hit.X, hit.Y);
        world = t.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    // Inside when on the same side of all four edges, for either winding.
    private static bool InConvexQuad(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var positive = false;
        var negative = false;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 1e-6f) positive = true;
            else if (cross < -1e-6f) negative = true;
            if (positive && negative) return false;
        }
        return true;
    }
}
