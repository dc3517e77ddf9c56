namespace Stallvik.Engine.Particles;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle; a plain number converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => Constant(value);

    public static FloatRange FromSingle(float value) => Constant(value);

    /// <summary>A value from the engine's random source (none is drawn for a constant).</summary>
    public float Sample() => Min == Max ? Min : GameRandom.Range(Min, Max);
}
