namespace Stallvik.Engine;

/// <summary>
/// The one random source of the engine. Tests seed it for repeatable runs; game and kit code never
/// make their own generator.
/// </summary>
public static class GameRandom
{
    private const int DefaultSeed = 20261223;
    private static Random _random = new(DefaultSeed);

    static GameRandom() => StaticState.Register(() => _random = new Random(DefaultSeed));

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Reseeds from the system's entropy (the desktop game at start-up).</summary>
    public static void Randomize() => _random = new Random();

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
