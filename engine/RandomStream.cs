namespace Stallvik.Engine;

/// <summary>
/// A seeded random sequence of its own, apart from <see cref="GameRandom"/>: for something outside the game, such as a
/// simulated player, whose draws must neither shift the game's nor be shifted by them.
/// </summary>
public sealed class RandomStream
{
    private readonly Random _random;

    /// <summary>A sequence that <paramref name="seed"/> always starts the same way.</summary>
    public RandomStream(int seed) => _random = new Random(seed);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>]; min when the range is empty.</summary>
    public float Range(float min, float max) => max <= min ? min : min + (float)_random.NextDouble() * (max - min);

    /// <summary>True with the probability <paramref name="chance"/> (0 never, 1 always).</summary>
    public bool Chance(float chance) => chance > 0f && _random.NextDouble() < chance;
}
