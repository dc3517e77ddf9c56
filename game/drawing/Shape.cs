using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Drawing;

/// <summary>
/// A 2D region given by a signed distance function in drawing units: negative inside, positive outside, zero on the
/// edge. The painter turns the distance at each pixel centre into coverage, which gives anti-aliased edges. Shapes
/// are immutable; the combinators return new shapes.
/// </summary>
public sealed class Shape
{
    /// <summary>Distance functions run once per pixel: compile them fully optimised from the first call.</summary>
    private const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    private readonly Func<Vector2, float> _distance;

    /// <param name="bounds">Box outside of which the distance is positive.</param>
    /// <param name="distance">Signed distance from a point to the edge, in drawing units.</param>
    public Shape(ShapeBounds bounds, Func<Vector2, float> distance)
    {
        ArgumentNullException.ThrowIfNull(distance);
        Bounds = bounds;
        _distance = distance;
    }

    public ShapeBounds Bounds { get; }

    /// <summary>Signed distance from <paramref name="point"/> to the edge: negative inside.</summary>
    public float Distance(Vector2 point) => _distance(point);

    public float Distance(float x, float y) => _distance(new Vector2(x, y));

    public bool Contains(float x, float y) => _distance(new Vector2(x, y)) < 0f;

    /// <summary>Every point of either shape.</summary>
    public Shape Union(Shape other)
    {
        var a = _distance;
        var b = other._distance;
        return new Shape(Bounds.Union(other.Bounds), [MethodImpl(Hot)] (Vector2 p) => MathF.Min(a(p), b(p)));
    }

    /// <summary>Both shapes melted together with a rounded fillet of <paramref name="radius"/> units where they meet.</summary>
    public Shape SmoothUnion(Shape other, float radius)
    {
        var a = _distance;
        var b = other._distance;
        var k = MathF.Max(radius, 1e-4f);
        return new Shape(Bounds.Union(other.Bounds), [MethodImpl(Hot)] (Vector2 p) =>
        {
            var da = a(p);
            var db = b(p);
            var h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return db + (da - db) * h - k * h * (1f - h);
        });
    }

    /// <summary>The points in both shapes.</summary>
    public Shape Intersect(Shape other)
    {
        var a = _distance;
        var b = other._distance;
        return new Shape(Bounds.Intersect(other.Bounds), [MethodImpl(Hot)] (Vector2 p) => MathF.Max(a(p), b(p)));
    }

    /// <summary>This shape with <paramref name="other"/> cut out of it.</summary>
    public Shape Subtract(Shape other)
    {
        var a = _distance;
        var b = other._distance;
        return new Shape(Bounds, [MethodImpl(Hot)] (Vector2 p) => MathF.Max(a(p), -b(p)));
    }

    /// <summary>Grows the shape by <paramref name="amount"/> units on every side (negative shrinks); corners come out rounded.</summary>
    public Shape Expand(float amount)
    {
        var a = _distance;
        return new Shape(Bounds.Grow(MathF.Max(amount, 0f)), [MethodImpl(Hot)] (Vector2 p) => a(p) - amount);
    }

    /// <summary>A band of <paramref name="width"/> units centred on the edge.</summary>
    public Shape Outline(float width)
    {
        var a = _distance;
        var half = width * 0.5f;
        return new Shape(Bounds.Grow(half), [MethodImpl(Hot)] (Vector2 p) => MathF.Abs(a(p)) - half);
    }

    public Shape Translate(float dx, float dy)
    {
        var a = _distance;
        var offset = new Vector2(dx, dy);
        return new Shape(Bounds.Offset(dx, dy), [MethodImpl(Hot)] (Vector2 p) => a(p - offset));
    }

    /// <summary>Turns the shape by <paramref name="degrees"/> (clockwise on screen, Y down) about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        var a = _distance;
        var forward = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy));
        Matrix3x2.Invert(forward, out var inverse);
        return new Shape(Bounds.Transform(forward), [MethodImpl(Hot)] (Vector2 p) => a(Vector2.Transform(p, inverse)));
    }

    /// <summary>Scales the shape evenly by <paramref name="factor"/> about (cx, cy).</summary>
    public Shape Scale(float factor, float cx, float cy)
    {
        if (factor <= 0f) throw new ArgumentOutOfRangeException(nameof(factor), "A scale must be positive.");
        var a = _distance;
        var centre = new Vector2(cx, cy);
        var inv = 1f / factor;
        var forward = Matrix3x2.CreateScale(factor, centre);
        return new Shape(Bounds.Transform(forward), [MethodImpl(Hot)] (Vector2 p) => a(centre + (p - centre) * inv) * factor);
    }

    /// <summary>Mirrors the shape across the vertical line x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX)
    {
        var a = _distance;
        var b = Bounds;
        return new Shape(new ShapeBounds(2 * axisX - b.MaxX, b.MinY, 2 * axisX - b.MinX, b.MaxY), [MethodImpl(Hot)] (Vector2 p) => a(new Vector2(2 * axisX - p.X, p.Y)));
    }
}
