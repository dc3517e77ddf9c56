/*
 * Converts colour channels by clamping, scaling and rounding, with an optional factor on alpha
 * alone.
 */
using EngineColor = Stallvik.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;

namespace Stallvik.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) as Raylib's bytes.</summary>
internal static class ColorBytes
{
    public static RlColor From(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor From(EngineColor c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 gives 128, and 1 gives 255.5, cut
    /// to 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
