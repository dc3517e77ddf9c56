using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Drawing;

/// <summary>
/// Factories of the basic shapes, in drawing units with Y down. Angles are degrees from +X towards +Y (clockwise on
/// screen); 0 points right, 90 down, -90 up.
/// </summary>
public static class Shapes
{
    /// <summary>Distance functions run once per pixel: compile them fully optimised from the first call.</summary>
    private const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    private const float Deg = MathF.PI / 180f;

    public static Shape Circle(float cx, float cy, float radius)
    {
        var c = new Vector2(cx, cy);
        return new Shape(new ShapeBounds(cx - radius, cy - radius, cx + radius, cy + radius), [MethodImpl(Hot)] (Vector2 p) => Vector2.Distance(p, c) - radius);
    }

    /// <summary>An ellipse with radii <paramref name="rx"/> and <paramref name="ry"/>; the distance is a close estimate, exact on the axes.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        if (MathF.Abs(rx - ry) < 1e-4f) return Circle(cx, cy, rx);
        var c = new Vector2(cx, cy);
        var r = new Vector2(rx, ry);
        var rr = r * r;
        var inner = MathF.Min(rx, ry);
        return new Shape(new ShapeBounds(cx - rx, cy - ry, cx + rx, cy + ry), [MethodImpl(Hot)] (Vector2 p) =>
        {
            var q = p - c;
            var k1 = (q / rr).Length();
            if (k1 < 1e-6f) return -inner;
            var k0 = (q / r).Length();
            return k0 * (k0 - 1f) / k1;
        });
    }

    public static Shape Rect(float x, float y, float width, float height) => RoundedRect(x, y, width, height, 0f);

    /// <summary>A rectangle with its top-left corner at (x, y) and corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundedRect(float x, float y, float width, float height, float radius)
    {
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var c = new Vector2(x, y) + half;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var inner = half - new Vector2(r);
        return new Shape(new ShapeBounds(x, y, x + width, y + height), [MethodImpl(Hot)] (Vector2 p) =>
        {
            var q = Vector2.Abs(p - c) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    /// <summary>A band of <paramref name="thickness"/> units centred on the circle of <paramref name="radius"/>.</summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness)
    {
        var c = new Vector2(cx, cy);
        var half = thickness * 0.5f;
        var outer = radius + half;
        return new Shape(new ShapeBounds(cx - outer, cy - outer, cx + outer, cy + outer), [MethodImpl(Hot)] (Vector2 p) => MathF.Abs(Vector2.Distance(p, c) - radius) - half);
    }

    /// <summary>A pie slice of <paramref name="sweepDegrees"/> starting at <paramref name="startDegrees"/>.</summary>
    public static Shape Pie(float cx, float cy, float radius, float startDegrees, float sweepDegrees)
    {
        if (sweepDegrees < 0f) (startDegrees, sweepDegrees) = (startDegrees + sweepDegrees, -sweepDegrees);
        if (sweepDegrees >= 360f) return Circle(cx, cy, radius);
        var c = new Vector2(cx, cy);
        var e0 = Direction(startDegrees) * radius;
        var e1 = Direction(startDegrees + sweepDegrees) * radius;
        return new Shape(new ShapeBounds(cx - radius, cy - radius, cx + radius, cy + radius), [MethodImpl(Hot)] (Vector2 p) =>
        {
            var q = p - c;
            var len = q.Length();
            var edges = MathF.Min(SegmentDistance(q, Vector2.Zero, e0), SegmentDistance(q, Vector2.Zero, e1));
            if (!InSweep(q, startDegrees, sweepDegrees)) return edges;
            return len > radius ? len - radius : -MathF.Min(radius - len, edges);
        });
    }

    /// <summary>An arc of the circle of <paramref name="radius"/>, <paramref name="thickness"/> units wide, with round ends.</summary>
    public static Shape Arc(float cx, float cy, float radius, float startDegrees, float sweepDegrees, float thickness)
    {
        if (sweepDegrees < 0f) (startDegrees, sweepDegrees) = (startDegrees + sweepDegrees, -sweepDegrees);
        if (sweepDegrees >= 360f) return Ring(cx, cy, radius, thickness);
        var c = new Vector2(cx, cy);
        var half = thickness * 0.5f;
        var e0 = Direction(startDegrees) * radius;
        var e1 = Direction(startDegrees + sweepDegrees) * radius;
        var outer = radius + half;
        return new Shape(new ShapeBounds(cx - outer, cy - outer, cx + outer, cy + outer), [MethodImpl(Hot)] (Vector2 p) =>
        {
            var q = p - c;
            if (InSweep(q, startDegrees, sweepDegrees)) return MathF.Abs(q.Length() - radius) - half;
            return MathF.Min(Vector2.Distance(q, e0), Vector2.Distance(q, e1)) - half;
        });
    }

    /// <summary>A stroke from (x0, y0) to (x1, y1), <paramref name="width"/> units wide, with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) => Capsule(x0, y0, x1, y1, width * 0.5f);

    /// <summary>The points within <paramref name="radius"/> of the segment from (x0, y0) to (x1, y1).</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float radius)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var bounds = new ShapeBounds(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1)).Grow(radius);
        return new Shape(bounds, [MethodImpl(Hot)] (Vector2 p) => SegmentDistance(p, a, b) - radius);
    }

    /// <summary>A polygon through <paramref name="points"/> (closed automatically), convex or not.</summary>
    public static Shape Polygon(FillRule rule, params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 3) throw new ArgumentException($"A polygon needs at least 3 points, not {points.Length}.", nameof(points));
        var v = (Vector2[])points.Clone();
        var evenOdd = rule == FillRule.EvenOdd;
        return new Shape(ShapeBounds.FromPoints(v), [MethodImpl(Hot)] (Vector2 p) =>
        {
            var best = float.MaxValue;
            var winding = 0;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var a = v[j];
                var e = v[i] - a;
                var w = p - a;
                var lengthSquared = Vector2.Dot(e, e);
                var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(w, e) / lengthSquared, 0f, 1f) : 0f;
                var d = (w - e * t).LengthSquared();
                if (d < best) best = d;
                var cross = e.X * w.Y - e.Y * w.X;
                if (a.Y <= p.Y)
                {
                    if (v[i].Y > p.Y && cross > 0f) winding++;
                }
                else if (v[i].Y <= p.Y && cross < 0f)
                {
                    winding--;
                }
            }
            var inside = evenOdd ? (winding & 1) != 0 : winding != 0;
            var dist = MathF.Sqrt(best);
            return inside ? -dist : dist;
        });
    }

    public static Shape Polygon(params Vector2[] points) => Polygon(FillRule.NonZero, points);

    /// <summary>A regular polygon with <paramref name="sides"/> corners on the circle of <paramref name="radius"/>, the first at <paramref name="rotationDegrees"/> (-90 is up).</summary>
    public static Shape RegularPolygon(float cx, float cy, float radius, int sides, float rotationDegrees = -90f)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A polygon needs at least 3 sides.");
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++) points[i] = new Vector2(cx, cy) + Direction(rotationDegrees + 360f * i / sides) * radius;
        return Polygon(points);
    }

    /// <summary>A star of <paramref name="points"/> tips; the first tip points at <paramref name="rotationDegrees"/> (-90 is up). <paramref name="roundness"/> rounds tips and notches.</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRadius, int points = 5, float rotationDegrees = -90f, float roundness = 0f)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least 2 tips.");
        var r = Math.Clamp(roundness, 0f, innerRadius * 0.9f);
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var radius = (i % 2 == 0 ? outerRadius : innerRadius) - r;
            v[i] = new Vector2(cx, cy) + Direction(rotationDegrees + 180f * i / points) * radius;
        }
        var star = Polygon(v);
        return r > 0f ? star.Expand(r) : star;
    }

    /// <summary>A heart <paramref name="width"/> units wide, centred on (cx, cy), tip down.</summary>
    public static Shape Heart(float cx, float cy, float width)
    {
        // The unit heart has its tip at the origin, Y up, and spans 1.2071 x 1.1036.
        var s = width / 1.2071f;
        var tipY = cy + 0.5518f * s;
        var half = width * 0.5f;
        return new Shape(new ShapeBounds(cx - half, cy - 0.5518f * s, cx + half, cy + 0.5518f * s), [MethodImpl(Hot)] (Vector2 p) =>
        {
            var q = new Vector2(MathF.Abs(p.X - cx) / s, (tipY - p.Y) / s);
            if (q.X + q.Y > 1f) return (Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - 0.35355f) * s;
            var m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            var d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(q, new Vector2(0f, 1f)), Vector2.DistanceSquared(q, new Vector2(m, m))));
            return (q.X - q.Y < 0f ? -d : d) * s;
        });
    }

    /// <summary>The whole plane inside <paramref name="bounds"/> (useful as a clip or a backdrop).</summary>
    public static Shape Everything(ShapeBounds bounds) => new(bounds, _ => -1e6f);

    /// <summary>Unit vector at <paramref name="degrees"/> from +X towards +Y.</summary>
    public static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * Deg), MathF.Sin(degrees * Deg));

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var w = p - a;
        var lengthSquared = Vector2.Dot(e, e);
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(w, e) / lengthSquared, 0f, 1f) : 0f;
        return (w - e * t).Length();
    }

    private static bool InSweep(Vector2 q, float startDegrees, float sweepDegrees)
    {
        var angle = MathF.Atan2(q.Y, q.X) / Deg - startDegrees;
        angle -= 360f * MathF.Floor(angle / 360f);
        return angle <= sweepDegrees;
    }
}
