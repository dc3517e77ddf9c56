/*
 * Supplies the colour arithmetic for value tweens: blending, adding a change, and measuring one.
 * It keeps no state, so one shared instance serves.
 */
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Tweening;

/// <summary>Colours interpolate per component, unclamped, so overshooting eases overshoot the colour too.</summary>
internal sealed class ColorMath : ValueMath<Color>
{
    public static readonly ColorMath Instance = new();

    public override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    public override Color Add(Color value, Color change) =>
        new(value.R + change.R, value.G + change.G, value.B + change.B, value.A + change.A);

    public override Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

    /// <summary>
    /// Scales the change once instead of adding it in a loop; zero times returns the value itself,
    /// and alpha counts like the rest.
    /// </summary>
    public override Color AddRepeated(Color value, Color change, int times) =>
        new(value.R + change.R * times, value.G + change.G * times, value.B + change.B * times, value.A + change.A * times);
}
