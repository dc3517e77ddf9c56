using System.Numerics;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// The shapes of filled images in normalized rectangle coordinates (0,0 lower-left, 1,1 upper-right): a
/// sub-rectangle for linear fills, a fan of points for radial ones.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Most points a radial fan can have: the centre, both ends and up to four corners between.</summary>
    public const int MaxFanPoints = 8;

    /// <summary>The shown part of a horizontal or vertical fill.</summary>
    public static Rect Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method == FillMethod.Horizontal
            ? (origin == 1 ? new Rect(1f - amount, 0f, amount, 1f) : new Rect(0f, 0f, amount, 1f))
            : (origin == 1 ? new Rect(0f, 1f - amount, 1f, amount) : new Rect(0f, 0f, 1f, amount));
    }

    /// <summary>
    /// Writes a radial fill as a fan: the centre, then points on the rectangle's edge in sweep order (corners
    /// included), so triangles (centre, p[i], p[i+1]) cover exactly the filled part. Returns the point count;
    /// 0 when nothing shows.
    /// </summary>
    public static int Radial(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> fan)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        var (centre, start, range) = Sweep(method, origin);
        // Clockwise on screen (Y up) turns toward smaller angles.
        var from = clockwise ? start : start - range;
        var to = clockwise ? start - range * amount : start - range + range * amount;
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        var n = 0;
        fan[n++] = centre;
        fan[n++] = EdgePoint(centre, from);
        // Corner directions inside the sweep, visited in sweep order.
        Span<float> corners = stackalloc float[4];
        var count = 0;
        ReadOnlySpan<Vector2> cornerPoints = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        foreach (var corner in cornerPoints)
        {
            var d = corner - centre;
            if (d.LengthSquared() < 1e-12f) continue;
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Bring the corner's angle into the sweep's window if any turn of it lies there.
            while (angle < lo) angle += 360f;
            while (angle > hi) angle -= 360f;
            if (angle > lo + 1e-3f && angle < hi - 1e-3f) corners[count++] = angle;
        }
        corners = corners[..count];
        // At most four: an insertion sort, since the library's sort makes a helper object the first time it runs.
        for (var i = 1; i < corners.Length; i++)
        {
            var angle = corners[i];
            var j = i - 1;
            for (; j >= 0 && corners[j] > angle; j--) corners[j + 1] = corners[j];
            corners[j + 1] = angle;
        }
        if (from > to) corners.Reverse();
        foreach (var angle in corners) fan[n++] = EdgePoint(centre, angle);
        fan[n++] = EdgePoint(centre, to);
        return n;
    }

    // Centre, start angle in degrees (0 = +X, 90 = +Y) and angular range of each radial method and origin.
    private static (Vector2 Centre, float Start, float Range) Sweep(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            1 => (new Vector2(0f, 1f), 0f, 90f),
            2 => (new Vector2(1f, 1f), -90f, 90f),
            3 => (new Vector2(1f, 0f), 180f, 90f),
            _ => (new Vector2(0f, 0f), 90f, 90f),
        },
        FillMethod.Radial180 => origin switch
        {
            1 => (new Vector2(0f, 0.5f), 90f, 180f),
            2 => (new Vector2(0.5f, 1f), 0f, 180f),
            3 => (new Vector2(1f, 0.5f), -90f, 180f),
            _ => (new Vector2(0.5f, 0f), 180f, 180f),
        },
        _ => origin switch
        {
            1 => (new Vector2(0.5f), 180f, 360f),
            2 => (new Vector2(0.5f), 90f, 360f),
            3 => (new Vector2(0.5f), 0f, 360f),
            _ => (new Vector2(0.5f), -90f, 360f),
        },
    };

    // Where the ray from the centre at an angle leaves the unit square.
    private static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - centre.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - centre.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -centre.Y / d.Y);
        if (float.IsInfinity(t)) t = 0f;
        var p = centre + d * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
