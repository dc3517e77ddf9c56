using System.Numerics;

namespace Stallvik.Engine.UI;

/// <summary>An axis-aligned rectangle: position of its lower-left corner and its size (Y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    /// <summary>The rectangle spanning two corners, in any order.</summary>
    public static Rect MinMax(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min, max - min);
    }

    /// <summary>True for points inside or on the edge; a rectangle of negative size contains nothing.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The rectangle moved in by left, bottom, right and top insets.</summary>
    public Rect Inset(float left, float bottom, float right, float top) =>
        new(X + left, Y + bottom, Width - left - right, Height - bottom - top);

    /// <summary>The overlap of two rectangles; zero-sized when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return new Rect(min, max - min);
    }

    /// <summary>The point at normalized coordinates (0,0 lower-left, 1,1 upper-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);
}
