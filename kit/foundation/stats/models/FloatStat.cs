namespace Plugins.VelStats.Models;

/// <summary>A 32-bit float stat clamped into [<see cref="NumericStat{TValue}.Min"/>, <see cref="NumericStat{TValue}.Max"/>]; NaN is never stored.</summary>
public sealed class FloatStat : NumericStat<float>
{
    /// <summary>A stat at <paramref name="min"/>.</summary>
    public FloatStat(float min, float max)
        : base(min, max, min)
    {
    }

    public FloatStat(float min, float max, float current)
        : base(min, max, current)
    {
    }

    // A NaN difference fails this test too, so NaN is dropped rather than stored.
    protected override bool Differs(float next, float current) => MathF.Abs(next - current) >= float.Epsilon;
}
