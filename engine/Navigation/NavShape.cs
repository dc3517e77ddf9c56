using System.Numerics;

namespace Stallvik.Engine.Navigation;

/// <summary>
/// What an agent steers around, on the floor plane (world X, Z): a rectangle with rounded corners, which covers an
/// agent's disc (no extents), a capsule obstacle (no extents) and a box obstacle (no rounding) alike.
/// </summary>
internal readonly struct NavShape
{
    public readonly Vector2 Centre;
    public readonly Vector2 AxisU; // unit; the other axis is its perpendicular
    public readonly float HalfU;
    public readonly float HalfV;
    public readonly float Rounding;
    public readonly Vector2 Velocity;
    /// <summary>A walking agent, which takes half of the avoiding on itself.</summary>
    public readonly bool Reciprocal;

    public NavShape(Vector2 centre, Vector2 axisU, float halfU, float halfV, float rounding, Vector2 velocity, bool reciprocal)
    {
        Centre = centre;
        AxisU = axisU;
        HalfU = halfU;
        HalfV = halfV;
        Rounding = rounding;
        Velocity = velocity;
        Reciprocal = reciprocal;
    }

    public static NavShape Disc(Vector2 centre, float radius, Vector2 velocity, bool reciprocal) =>
        new(centre, Vector2.UnitX, 0f, 0f, radius, velocity, reciprocal);

    /// <summary>Metres from <paramref name="point"/> to the shape's outline; negative inside.</summary>
    public float Distance(Vector2 point)
    {
        var local = ToLocal(point);
        var outside = new Vector2(MathF.Max(MathF.Abs(local.X) - HalfU, 0f), MathF.Max(MathF.Abs(local.Y) - HalfV, 0f));
        var core = outside.Length();
        if (core > 0f) return core - Rounding;
        return -MathF.Min(HalfU - MathF.Abs(local.X), HalfV - MathF.Abs(local.Y)) - Rounding;
    }

    /// <summary>
    /// Seconds until a disc of <paramref name="radius"/> at <paramref name="point"/>, moving at <paramref name="velocity"/>
    /// relative to the shape, first touches it; infinity when it never does or already touches it and moves away.
    /// </summary>
    public float TimeToContact(Vector2 point, Vector2 velocity, float radius)
    {
        var p = ToLocal(point);
        var w = new Vector2(Vector2.Dot(velocity, AxisU), Vector2.Dot(velocity, Perpendicular(AxisU)));
        var r = Rounding + radius;
        var nearest = new Vector2(Math.Clamp(p.X, -HalfU, HalfU), Math.Clamp(p.Y, -HalfV, HalfV));
        var away = p - nearest;
        var gap = away.Length();
        if (gap < r)
        {
            // Touching already: only a move deeper in counts, and a centre on the core can leave any way.
            if (gap < 1e-5f) return float.PositiveInfinity;
            return Vector2.Dot(w, away) < 0f ? 0f : float.PositiveInfinity;
        }
        var t = float.PositiveInfinity;
        if (HalfU > 0f || HalfV > 0f)
        {
            t = MathF.Min(t, SlabEntry(p, w, HalfU + r, HalfV));
            t = MathF.Min(t, SlabEntry(p, w, HalfU, HalfV + r));
        }
        for (var corner = 0; corner < 4; corner++)
        {
            var c = new Vector2((corner & 1) == 0 ? -HalfU : HalfU, (corner & 2) == 0 ? -HalfV : HalfV);
            t = MathF.Min(t, CircleEntry(p - c, w, r));
            if (HalfU == 0f && HalfV == 0f) break; // a disc has one centre
        }
        return t;
    }

    private Vector2 ToLocal(Vector2 point)
    {
        var d = point - Centre;
        return new Vector2(Vector2.Dot(d, AxisU), Vector2.Dot(d, Perpendicular(AxisU)));
    }

    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    // Entry time of the ray p + w t into the box of half extents (hx, hy), for a ray starting outside it.
    private static float SlabEntry(Vector2 p, Vector2 w, float hx, float hy)
    {
        var enter = 0f;
        var leave = float.PositiveInfinity;
        if (!Slab(p.X, w.X, hx, ref enter, ref leave) || !Slab(p.Y, w.Y, hy, ref enter, ref leave)) return float.PositiveInfinity;
        return enter;
    }

    private static bool Slab(float p, float w, float h, ref float enter, ref float leave)
    {
        if (MathF.Abs(w) < 1e-9f) return MathF.Abs(p) <= h;
        var a = (-h - p) / w;
        var b = (h - p) / w;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }

    // Entry time of the ray p + w t into the circle of radius r about the origin, for a ray starting outside it.
    private static float CircleEntry(Vector2 p, Vector2 w, float r)
    {
        var a = Vector2.Dot(w, w);
        var b = Vector2.Dot(p, w);
        if (a < 1e-12f || b >= 0f) return float.PositiveInfinity;
        var c = Vector2.Dot(p, p) - r * r;
        var discriminant = b * b - a * c;
        if (discriminant < 0f) return float.PositiveInfinity;
        return MathF.Max(0f, (-b - MathF.Sqrt(discriminant)) / a);
    }
}
