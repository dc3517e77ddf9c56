using Stallvik.Engine.Maths;

namespace QuovanNavigation.CommonViews;

/// <summary>The colours of the template views.</summary>
internal static class CommonViewColors
{
    /// <summary>The dark navy of body text.</summary>
    public static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>A softer ink for secondary lines.</summary>
    public static readonly Color SoftInk = Color.FromBytes(0x6B, 0x6F, 0x8A);

    public static readonly Color Green = Color.FromBytes(0x2E, 0xC4, 0x6E);
    public static readonly Color Blue = Color.FromBytes(0x1E, 0x88, 0xE5);
    public static readonly Color Coral = Color.FromBytes(0xFF, 0x6B, 0x5B);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xC1, 0x3B);
    public static readonly Color Track = Color.FromBytes(0xD5, 0xD8, 0xE6);

    /// <summary>Pale discs behind the coloured headline icons.</summary>
    public static readonly Color PaleGreen = Color.FromBytes(0xDC, 0xF7, 0xE6);
    public static readonly Color PaleCoral = Color.FromBytes(0xFF, 0xE4, 0xE0);
    public static readonly Color PaleSun = Color.FromBytes(0xFF, 0xF1, 0xCC);
}
