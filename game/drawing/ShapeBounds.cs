/*
 * Does the box arithmetic that keeps bounds in step as shapes are combined, moved or turned,
 * returning boxes by value. A box is empty when a maximum lies below its minimum, so Intersect
 * needs no special case for disjoint boxes. Union, Grow and Transform test for emptiness first,
 * because their arithmetic could turn such a box into a real area.
 */
using System.Numerics;

namespace Game.Drawing;

/// <summary>An axis-aligned box in drawing units that holds every point where a shape may cover something.</summary>
public readonly record struct ShapeBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// The inverted infinities let the first point in FromPoints set all four limits; with no
    /// points the box stays empty.
    /// </summary>
    public static ShapeBounds Empty => new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>
    /// The comparison is strict, so a box of zero width or height is not empty.
    /// </summary>
    public bool IsEmpty => MaxX < MinX || MaxY < MinY;

    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public static ShapeBounds FromPoints(ReadOnlySpan<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = new ShapeBounds(MathF.Min(b.MinX, p.X), MathF.Min(b.MinY, p.Y), MathF.Max(b.MaxX, p.X), MathF.Max(b.MaxY, p.Y));
        return b;
    }

    public ShapeBounds Union(ShapeBounds other) =>
        IsEmpty ? other : other.IsEmpty ? this :
        new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    public ShapeBounds Intersect(ShapeBounds other) =>
        new(MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));

    /// <summary>
    /// Unchecked, an inverted span from 5 to 2 grown by 2 would become 3 to 4.
    /// </summary>
    public ShapeBounds Grow(float amount) => IsEmpty ? this : new(MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);

    public ShapeBounds Offset(float dx, float dy) => new(MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);

    /// <summary>The box around this box's corners after <paramref name="matrix"/>.</summary>
    public ShapeBounds Transform(Matrix3x2 matrix)
    {
        if (IsEmpty) return this;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            Vector2.Transform(new Vector2(MinX, MinY), matrix), Vector2.Transform(new Vector2(MaxX, MinY), matrix),
            Vector2.Transform(new Vector2(MinX, MaxY), matrix), Vector2.Transform(new Vector2(MaxX, MaxY), matrix),
        };
        return FromPoints(corners);
    }
}
