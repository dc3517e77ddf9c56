using System.Numerics;
using System.Runtime.CompilerServices;
using Stallvik.Engine.Maths;

namespace Game.Drawing;

/// <summary>
/// What fills a shape: one colour, or a linear or radial gradient between colour stops. Gradient geometry is in the
/// same drawing units as the shapes, so it follows the painter's transform. Colours interpolate in straight RGBA.
/// </summary>
public sealed class Paint
{
    private enum Kind
    {
        Solid,
        Linear,
        Radial,
    }

    private readonly Kind _kind;
    private readonly GradientStop[] _stops;
    private readonly Vector2 _origin;
    private readonly Vector2 _axis;
    private readonly float _scale;

    private Paint(Kind kind, Color color, GradientStop[] stops, Vector2 origin, Vector2 axis, float scale)
    {
        _kind = kind;
        Color = color;
        _stops = stops;
        _origin = origin;
        _axis = axis;
        _scale = scale;
    }

    /// <summary>The colour of a solid paint; the first stop's colour for a gradient.</summary>
    public Color Color { get; }

    public bool IsSolid => _kind == Kind.Solid;

    public static implicit operator Paint(Color color) => Solid(color);

    public static Paint Solid(Color color) => new(Kind.Solid, color, Array.Empty<GradientStop>(), Vector2.Zero, Vector2.Zero, 0f);

    /// <summary>A gradient from (x0, y0) to (x1, y1); beyond the ends the end colours hold.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params GradientStop[] stops)
    {
        var axis = new Vector2(x1 - x0, y1 - y0);
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-12f) throw new ArgumentException("A linear gradient needs two different end points.", nameof(x1));
        var sorted = Sort(stops);
        return new Paint(Kind.Linear, sorted[0].Color, sorted, new Vector2(x0, y0), axis / lengthSquared, 0f);
    }

    /// <summary>A gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, float y1, Color top, Color bottom) =>
        Linear(0f, y0, 0f, y1, new GradientStop(0f, top), new GradientStop(1f, bottom));

    /// <summary>A gradient from the centre (offset 0) out to <paramref name="radius"/> (offset 1).</summary>
    public static Paint Radial(float cx, float cy, float radius, params GradientStop[] stops)
    {
        if (radius <= 0f) throw new ArgumentOutOfRangeException(nameof(radius), "A radial gradient needs a positive radius.");
        var sorted = Sort(stops);
        return new Paint(Kind.Radial, sorted[0].Color, sorted, new Vector2(cx, cy), Vector2.Zero, 1f / radius);
    }

    /// <summary>The colour at <paramref name="point"/> in drawing units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color At(Vector2 point)
    {
        switch (_kind)
        {
            case Kind.Solid:
                return Color;
            case Kind.Linear:
                return Sample(Vector2.Dot(point - _origin, _axis));
            default:
                return Sample(Vector2.Distance(point, _origin) * _scale);
        }
    }

    /// <summary>This paint with every alpha multiplied by <paramref name="factor"/>.</summary>
    public Paint Faded(float factor)
    {
        var stops = Array.ConvertAll(_stops, s => s with { Color = s.Color.WithAlpha(s.Color.A * factor) });
        return new Paint(_kind, Color.WithAlpha(Color.A * factor), stops, _origin, _axis, _scale);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Color Sample(float t)
    {
        var stops = _stops;
        if (t <= stops[0].Offset) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].Offset) continue;
            var a = stops[i - 1];
            var b = stops[i];
            var span = b.Offset - a.Offset;
            return span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Offset) / span);
        }
        return stops[^1].Color;
    }

    private static GradientStop[] Sort(GradientStop[] stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour stop.", nameof(stops));
        // A stable sort, so two stops at one offset keep their order and make a hard edge.
        return stops.OrderBy(s => s.Offset).ToArray();
    }
}
