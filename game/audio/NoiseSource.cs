namespace Game.Audio;

/// <summary>A small repeatable noise generator (xorshift), so every synthesized sound is the same on every run.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in -1..1.</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
