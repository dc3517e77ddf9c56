using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Particles;

/// <summary>A colour picked for each particle at a random point between two colours; a plain colour converts to a constant.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static ColorRange Constant(Color color) => new(color, color);

    public static implicit operator ColorRange(Color color) => Constant(color);

    public static ColorRange FromColor(Color color) => Constant(color);

    /// <summary>A colour from the engine's random source (none is drawn for a constant).</summary>
    public Color Sample() => Min == Max ? Min : Color.LerpUnclamped(Min, Max, GameRandom.Value);
}
