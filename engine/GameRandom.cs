namespace Stallvik.Engine;

/// <summary>
/// The one random source of the engine. Every fresh engine starts from the same fixed seed, so tests are repeatable;
/// the desktop game seeds it at launch (from the clock, or --seed). Game and kit code never make their own generator.
/// </summary>
public static class GameRandom
{
    /// <summary>The seed of a fresh engine.</summary>
    public const int DefaultSeed = 20261223;

    private static Random _random = new(DefaultSeed);

    static GameRandom() => StaticState.Register(() => Seed(DefaultSeed));

    /// <summary>The seed the sequence was last started from.</summary>
    public static int CurrentSeed { get; private set; } = DefaultSeed;

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        _random = new Random(seed);
        CurrentSeed = seed;
    }

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1].</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>A uniform point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            var angle = _random.NextDouble() * System.Math.PI * 2;
            var radius = System.Math.Sqrt(_random.NextDouble());
            return new((float)(System.Math.Cos(angle) * radius), (float)(System.Math.Sin(angle) * radius));
        }
    }
}
