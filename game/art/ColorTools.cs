using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>Colour helpers for drawing: hex literals, lighter and darker shades.</summary>
public static class ColorTools
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; a malformed literal is a programming error.</summary>
    public static Color Hex(string hex) =>
        Color.TryParseHex(hex, out var color) ? color : throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");

    /// <summary>Mixes towards black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color Darken(Color color, float amount) => Color.Lerp(color, Color.Black.WithAlpha(color.A), amount);

    /// <summary>Mixes towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color Lighten(Color color, float amount) => Color.Lerp(color, Color.White.WithAlpha(color.A), amount);
}
