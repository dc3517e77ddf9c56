/*
 * Turns normalized time into eased progress, keeping no state of its own. Evaluate settles the
 * unset ease and both ends, returns linear time directly and hands the rest to Curve. Curve relies
 * on that filtering, because some of its formulas slightly miss 0 or 1 at the ends. It uses
 * BounceOut for the bounce eases and Pow for whole-number powers.
 */
using System.Runtime.CompilerServices;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// The easing curves as plain functions of normalized time (a switch, so evaluating one allocates nothing).
/// Every curve maps 0 to exactly 0 and 1 to exactly 1; back and elastic curves overshoot in between.
/// </summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the back curves (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of the elastic in and out curves, as a fraction of the duration (the in-out curve uses 1.5 times it).</summary>
    public const float ElasticPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per tenth of the duration: a period of 0.3 is 3 tenths, so the step is 2π/3.
    /// </summary>
    private const float ElasticStep = 2f * MathF.PI / (ElasticPeriod * 10f);
    private const float ElasticInOutStep = 2f * MathF.PI / (ElasticPeriod * 1.5f * 10f);
    /// <summary>
    /// This is BounceWidth squared, which makes the bounce arcs meet at height 1; change the two
    /// together.
    /// </summary>
    private const float BounceScale = 7.5625f;
    private const float BounceWidth = 2.75f;

    /// <summary>The eased progress for <paramref name="t"/> (clamped to 0..1); <see cref="Ease.Unset"/> uses <see cref="Tweens.DefaultEase"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // small, so linear tweens pay no call
    public static float Evaluate(Ease ease, float t)
    {
        // Comes before the linear test, so a linear default also takes the short way out.
        if (ease == Ease.Unset) ease = Tweens.DefaultEase;
        if (!(t > 0f)) return 0f; // also catches NaN
        // Gives the exact end value, which a formula such as OutExpo would miss: 1 - 2^-10 is
        // about 0.999.
        if (t >= 1f) return 1f;
        return ease == Ease.Linear ? t : Curve(ease, t);
    }

    // The curves for t strictly inside 0..1.
    private static float Curve(Ease ease, float t)
    {
        // An undefined ease throws here, so only for t strictly between 0 and 1; at the ends
        // Evaluate has already returned.
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The in-out curves split at 0.5 and mirror the first half in the second: t = 0.25
            // gives 0.125, and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case Ease.InOutBack:
                {
                    // The larger overshoot applies to both halves, which meet at 0.5 whatever c
                    // is: at t = 0.5 the first gives ((c + 1) - c) / 2.
                    const float c = BackInOutOvershoot;
                    return t < 0.5f
                        ? 4f * t * t * ((c + 1f) * 2f * t - c) / 2f
                        : (Pow(2f * t - 2f, 2) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
                }
            // The 0.75 within 10.75 is a quarter of the 3-tenth period, so near t = 1 the sine
            // nears -1 and the negated product nears 1.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticStep);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticStep) + 1f;
            case Ease.InOutElastic:
                // Here the quarter period is 1.125 of 4.5, so both halves come to 0.5 in the
                // middle.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutStep)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutStep) / 2f + 1f;
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            // Each half runs BounceOut at double speed and half height, the first one reversed;
            // both give 0.5 at the middle, where BounceOut gets 0.
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float BounceOut(float t)
    {
        // Four parabolas, each shifted to its own lowest point. The first ends at 7.5625 / 7.5625
        // = 1; the second dips to 0.75 and is back at 0.25 + 0.75 = 1 when t is 2 / 2.75.
        if (t < 1f / BounceWidth) return BounceScale * t * t;
        if (t < 2f / BounceWidth)
        {
            t -= 1.5f / BounceWidth;
            return BounceScale * t * t + 0.75f;
        }
        if (t < 2.5f / BounceWidth)
        {
            t -= 2.25f / BounceWidth;
            return BounceScale * t * t + 0.9375f;
        }
        t -= 2.625f / BounceWidth;
        return BounceScale * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; a smaller n would return x unchanged.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++) r *= x;
        return r;
    }
}
