using System.Globalization;
using Stallvik.Engine.Logging;

namespace Delvane.FloatingPoint;

/// <summary>
/// A number far beyond the range of machine integers: a prefix (0, or a magnitude in [1, 10)) times
/// ten to a power. Operators make new instances unless they return an operand itself; powers that
/// leave the 32-bit range saturate (to the largest magnitude, or to zero) instead of wrapping.
/// </summary>
public sealed class ScientificFloat : IEquatable<ScientificFloat>
{
    private const float LargestPrefix = 9.99999f;
    private const float ClampedPrefix = 9.99f;

    // Beyond this many decimal places apart, the smaller operand is below a float prefix's precision.
    private const int FarApartPowers = 30;

    private float _prefix;
    private int _power;

    /// <summary>Zero: (0, 0).</summary>
    public ScientificFloat()
    {
    }

    /// <summary>Normalizes the prefix into [1, 10), moving its decimal exponent into the power.</summary>
    /// <exception cref="ArgumentException">The prefix is not finite, or its nonzero magnitude is below 1.</exception>
    public ScientificFloat(float prefix, int power)
    {
        if (!float.IsFinite(prefix))
            throw new ArgumentException("Prefix of a scientific expression must be a finite number.", nameof(prefix));
        if (prefix == 0f) return;

        double magnitude = Math.Abs(prefix);
        long total = power;
        if (magnitude >= 10 || magnitude < 1)
        {
            var shift = (int)Math.Truncate(Math.Log10(magnitude));
            total += shift;
            magnitude /= Math.Pow(10, shift);
        }
        if (magnitude < 1)
            throw new ArgumentException("Prefix of a scientific expression should be higher than 1!", nameof(prefix));

        SetNormalized(Math.Sign(prefix) * magnitude, total);
    }

    /// <summary>Raised when <see cref="Prefix"/> or <see cref="Power"/> is set to a different value.</summary>
    public event Action? PropertyChanged;

    /// <summary>A fresh zero.</summary>
    public static ScientificFloat Zero => new();

    /// <summary>A fresh copy of the largest value, 9.99999E+2147483647.</summary>
    public static ScientificFloat MaxValue => Raw(LargestPrefix, int.MaxValue);

    /// <summary>A fresh copy of the smallest positive value, 9.99999E-2147483648.</summary>
    public static ScientificFloat MinValue => Raw(LargestPrefix, int.MinValue);

    /// <summary>The mantissa; 0, or a magnitude in [1, 10) unless set otherwise.</summary>
    public float Prefix
    {
        get => _prefix;
        set
        {
            if (value == _prefix) return;
            _prefix = value;
            RaisePropertyChanged();
        }
    }

    /// <summary>The decimal exponent.</summary>
    public int Power
    {
        get => _power;
        set
        {
            if (value == _power) return;
            _power = value;
            RaisePropertyChanged();
        }
    }

    public void RaisePropertyChanged() => PropertyChanged?.Invoke();

    /// <summary>Maps an infinite or float-limit prefix to ±9.99; other values pass through.</summary>
    public static float ClampPrefix(float prefix)
    {
        if (prefix >= float.MaxValue) return ClampedPrefix;
        if (prefix <= -float.MaxValue) return -ClampedPrefix;
        return prefix;
    }

    /// <summary>Returns <paramref name="power"/> unchanged: powers saturate inside the operators instead.</summary>
    public static int NoOverflow(int power) => power;

    public override string ToString()
    {
        var prefix = _prefix.ToString(CultureInfo.CurrentCulture);
        var power = _power.ToString(CultureInfo.CurrentCulture);
        return _power < 0 ? prefix + "E" + power : prefix + "E+" + power;
    }

    public static ScientificFloat operator +(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (b._prefix == 0f) return a;
        if (a._prefix == 0f) return b;
        if (PowerGap(a, b) <= FarApartPowers) return AddInternal(a._prefix, b._prefix, a._power, b._power);
        return a._power > b._power ? a : b;
    }

    public static ScientificFloat operator -(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (b._prefix == 0f) return a;
        if (a._prefix == 0f || (PowerGap(a, b) > FarApartPowers && b._power > a._power)) return Raw(-b._prefix, b._power);
        if (PowerGap(a, b) > FarApartPowers) return a;
        return AddInternal(a._prefix, -b._prefix, a._power, b._power);
    }

    public static ScientificFloat operator *(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a._prefix == 0f || b._prefix == 0f) return Zero;
        return Create((double)a._prefix * b._prefix, (long)a._power + b._power);
    }

    /// <exception cref="DivideByZeroException"><paramref name="b"/> is zero.</exception>
    public static ScientificFloat operator /(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a._prefix == 0f) return Zero;
        if (b._prefix == 0f) throw new DivideByZeroException("Division of a scientific expression by zero.");
        return Create((double)a._prefix / b._prefix, (long)a._power - b._power);
    }

    /// <summary>The remainder of truncated division: a − b × trunc(a / b).</summary>
    public static ScientificFloat operator %(ScientificFloat a, ScientificFloat b)
    {
        var quotient = a / b;
        quotient.TruncateToWhole();
        return a - b * quotient;
    }

    public static bool operator ==(ScientificFloat? a, ScientificFloat? b)
    {
        if (a is null || b is null) return a is null && b is null;
        return Compare(a, b) == 0;
    }

    public static bool operator !=(ScientificFloat? a, ScientificFloat? b) => !(a == b);

    public static bool operator >(ScientificFloat a, ScientificFloat b) => Compare(a, b) > 0;

    public static bool operator <(ScientificFloat a, ScientificFloat b) => Compare(a, b) < 0;

    public static bool operator >=(ScientificFloat a, ScientificFloat b) => Compare(a, b) >= 0;

    public static bool operator <=(ScientificFloat a, ScientificFloat b) => Compare(a, b) <= 0;

    public static ScientificFloat Max(ScientificFloat a, ScientificFloat b) => a > b ? a : b;

    public static ScientificFloat Min(ScientificFloat a, ScientificFloat b) => a > b ? b : a;

    public static implicit operator ScientificFloat(float value) => value.Scientify();

    public static implicit operator ScientificFloat(double value) => value.Scientify();

    public static implicit operator ScientificFloat(int value) => ((decimal)value).Scientify();

    public static implicit operator ScientificFloat(ulong value) => ((decimal)value).Scientify();

    public static implicit operator ScientificFloat(decimal value) => value.Scientify();

    /// <summary>The value as a double; 0 and an error in the engine log when it does not fit.</summary>
    public static explicit operator double(ScientificFloat value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var result = value.ToDouble();
        if (double.IsFinite(result)) return result;
        EngineLog.Error(value + " cannot be converted to double. Overflow");
        return 0;
    }

    /// <summary>The value truncated to an unsigned 64-bit integer; 0 and an error in the engine log when out of range.</summary>
    public static explicit operator ulong(ScientificFloat value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var result = value.ToDouble();
        // 2^64 is exact as a double; anything at or above it (or at or below -1) does not fit.
        if (result > -1 && result < 18446744073709551616.0) return (ulong)result;
        EngineLog.Error(value + " cannot be converted to ulong. Overflow");
        return 0;
    }

    public bool Equals(ScientificFloat? other) => this == other;

    public override bool Equals(object? obj) => obj is ScientificFloat other && this == other;

    public override int GetHashCode()
    {
        if (_prefix == 0f) return 0;
        ToNormalForm(out var mantissa, out var exponent);
        return HashCode.Combine((float)mantissa, exponent);
    }

    /// <summary>Sets prefix and power from a value that may lie outside [1, 10), raising one change event.</summary>
    internal void Assign(double prefix, long power)
    {
        var before = (_prefix, _power);
        SetNormalized(prefix, power);
        if ((_prefix, _power) != before) RaisePropertyChanged();
    }

    // Drops the fraction of the value (not merely of the prefix).
    private void TruncateToWhole()
    {
        if (_power < 0)
        {
            _prefix = 0f;
            _power = 0;
        }
        else if (_power < 9)
        {
            var scale = Math.Pow(10, _power);
            SetNormalized(Math.Truncate(_prefix * scale) / scale, _power);
        }
    }

    private static ScientificFloat Raw(float prefix, int power) => new() { _prefix = prefix, _power = power };

    private static ScientificFloat Create(double prefix, long power)
    {
        var result = new ScientificFloat();
        result.SetNormalized(prefix, power);
        return result;
    }

    private static ScientificFloat AddInternal(float aPrefix, float bPrefix, int aPower, int bPower)
    {
        var least = Math.Min(aPower, bPower);
        var x = ClampPrefix((float)(Math.Pow(10, aPower - least) * aPrefix));
        var y = ClampPrefix((float)(Math.Pow(10, bPower - least) * bPrefix));
        var sum = (double)x + y;
        return sum == 0 ? Zero : Create(sum, least);
    }

    private static long PowerGap(ScientificFloat a, ScientificFloat b) => Math.Abs((long)a._power - b._power);

    // Orders by value: sign first, then magnitude (power, then prefix), on the normal form so that a
    // prefix set by hand outside [1, 10) still compares by what it means.
    private static int Compare(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var signA = Math.Sign(a._prefix);
        var signB = Math.Sign(b._prefix);
        if (signA != signB) return signA.CompareTo(signB);
        if (signA == 0) return 0;
        a.ToNormalForm(out var mantissaA, out var exponentA);
        b.ToNormalForm(out var mantissaB, out var exponentB);
        var byMagnitude = exponentA != exponentB
            ? exponentA.CompareTo(exponentB)
            : Math.Abs(mantissaA).CompareTo(Math.Abs(mantissaB));
        return signA * byMagnitude;
    }

    private void ToNormalForm(out double mantissa, out long exponent)
    {
        mantissa = _prefix;
        exponent = _power;
        var magnitude = Math.Abs(mantissa);
        if (magnitude is >= 1 and < 10 || magnitude == 0 || !double.IsFinite(magnitude)) return;
        var shift = (int)Math.Floor(Math.Log10(magnitude));
        mantissa /= Math.Pow(10, shift);
        exponent += shift;
    }

    // Brings any finite prefix into [1, 10) and saturates a power outside the 32-bit range.
    private void SetNormalized(double prefix, long power)
    {
        var magnitude = Math.Abs(prefix);
        if (magnitude == 0 || double.IsNaN(magnitude))
        {
            _prefix = 0f;
            _power = 0;
            return;
        }

        var sign = Math.Sign(prefix);
        if (double.IsInfinity(magnitude))
        {
            _prefix = sign * LargestPrefix;
            _power = int.MaxValue;
            return;
        }

        var shift = (int)Math.Floor(Math.Log10(magnitude));
        magnitude /= Math.Pow(10, shift);
        power += shift;
        // Log10 may land one off for values a hair from a power of ten; the float cast may round up to 10.
        if (magnitude >= 10) { magnitude /= 10; power++; }
        else if (magnitude < 1) { magnitude *= 10; power--; }
        var stored = (float)magnitude;
        if (stored >= 10f) { stored = 1f; power++; }

        if (power > int.MaxValue)
        {
            _prefix = sign * LargestPrefix;
            _power = int.MaxValue;
        }
        else if (power < int.MinValue)
        {
            _prefix = 0f;
            _power = 0;
        }
        else
        {
            _prefix = sign * stored;
            _power = (int)power;
        }
    }
}
