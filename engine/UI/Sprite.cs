using System.Numerics;

namespace Stallvik.Engine.UI;

/// <summary>
/// A named picture. The engine knows only its name and measures; the desktop's art kit draws the picture of
/// that name.
/// </summary>
public sealed class Sprite
{
    /// <param name="name">The picture's name, as the art kit knows it.</param>
    /// <param name="size">Width and height in pixels.</param>
    /// <param name="border">9-slice border in pixels: left, bottom, right, top; zero for none.</param>
    /// <param name="pixelsPerUnit">Picture pixels per reference unit at native size.</param>
    public Sprite(string name, Vector2 size, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A sprite needs a name.", nameof(name));
        if (!(size.X >= 0f) || !(size.Y >= 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A sprite's size is not negative.");
        if (!(border.X >= 0f && border.Y >= 0f && border.Z >= 0f && border.W >= 0f) ||
            border.X + border.Z > size.X || border.Y + border.W > size.Y)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"The border of sprite '{name}' must fit inside its {size.X}x{size.Y} pixels.");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit are positive.");
        Name = name;
        Size = size;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>9-slice border in pixels: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border { get; }

    /// <summary>Picture pixels per reference unit at native size.</summary>
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Width over height; 1 for an empty sprite.</summary>
    public float Aspect => Size.Y > 0f ? Size.X / Size.Y : 1f;

    public override string ToString() => $"Sprite '{Name}' {Size.X}x{Size.Y}";
}
