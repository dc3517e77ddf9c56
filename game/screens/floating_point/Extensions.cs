using System.Globalization;
using Stallvik.Engine;

namespace Delvane.FloatingPoint;

/// <summary>Conversion, parsing, rounding and short formatting of scientific numbers.</summary>
public static class Extensions
{
    private const int PrefixDigits = 6;
    private const int FirstLetteredGroup = 5;
    private const int Letters = 26;

    public static ScientificFloat Scientify(this decimal value) =>
        value == 0m ? ScientificFloat.Zero : FromExponentText(value.ToString("E", CultureInfo.CurrentCulture));

    /// <summary>The float as a scientific number; an infinity becomes the largest magnitude of its sign.</summary>
    /// <exception cref="ArgumentException">The value is NaN.</exception>
    public static ScientificFloat Scientify(this float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException("NaN has no scientific expression.", nameof(value));
        if (float.IsInfinity(value)) return Saturated(value);
        return Math.Abs(value) <= float.Epsilon
            ? ScientificFloat.Zero
            : FromExponentText(value.ToString("E", CultureInfo.CurrentCulture));
    }

    /// <summary>The double as a scientific number; an infinity becomes the largest magnitude of its sign.</summary>
    /// <exception cref="ArgumentException">The value is NaN.</exception>
    public static ScientificFloat Scientify(this double value)
    {
        if (double.IsNaN(value)) throw new ArgumentException("NaN has no scientific expression.", nameof(value));
        if (double.IsInfinity(value)) return Saturated(value);
        return Math.Abs(value) <= double.Epsilon
            ? ScientificFloat.Zero
            : FromExponentText(value.ToString("E", CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// A string of decimal digits as a scientific number with a six-digit prefix ("1234567" is 1.23456E+6).
    /// Leading zeros are ignored; empty text or any other character gives zero.
    /// </summary>
    public static ScientificFloat ParseScientificFloat(this string? s)
    {
        var digits = s.AsSpan().TrimStart('0');
        if (digits.IsEmpty || digits.ContainsAnyExceptInRange('0', '9')) return ScientificFloat.Zero;

        var head = digits[..Math.Min(PrefixDigits, digits.Length)];
        var value = float.Parse(head, NumberStyles.None, CultureInfo.InvariantCulture);
        var scale = Math.Pow(10, Math.Min(PrefixDigits - 1, digits.Length - 1));
        return new ScientificFloat((float)(value / scale), digits.Length - 1);
    }

    /// <summary>Text such as "1.5E+3" (prefix, "e" in either case, power) as a scientific number.</summary>
    /// <exception cref="FormatException">The text is not a prefix optionally followed by "e" and a power.</exception>
    public static ScientificFloat ParseScientificFloatString(this string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var parts = s.ToLower(CultureInfo.CurrentCulture).Split('e');
        if (parts.Length > 2 ||
            !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.CurrentCulture, out var prefix) ||
            !float.IsFinite(prefix))
            throw new FormatException($"\"{s}\" is not a scientific number such as 1.5E+3.");

        var power = 0;
        if (parts.Length == 2 &&
            !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.CurrentCulture, out power))
            throw new FormatException($"\"{s}\" is not a scientific number such as 1.5E+3.");

        return prefix == 0f && power == 0 ? ScientificFloat.Zero : new ScientificFloat(prefix, power);
    }

    /// <summary>The value times a uniform random factor in [1 − <paramref name="min"/>, 1 + <paramref name="max"/>].</summary>
    public static ScientificFloat Random(this ScientificFloat value, float min, float max) =>
        value * GameRandom.Range(1 - min, max + 1);

    /// <summary>Rounds the prefix to min(digits, |power|) decimals, in place; returns the same instance.</summary>
    public static ScientificFloat Round(this ScientificFloat value, int digits) =>
        ChangePrefix(value, digits, x => Math.Round(x, MidpointRounding.AwayFromZero));

    /// <summary>Floors the prefix to min(digits, |power|) decimals, in place; returns the same instance.</summary>
    public static ScientificFloat FloorToInt(this ScientificFloat value, int digits) =>
        ChangePrefix(value, digits, Math.Floor);

    /// <summary>The value as a double: 10^power × prefix (infinite or 0 when out of range).</summary>
    public static double ToDouble(this ScientificFloat value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Prefix == 0f ? 0 : Math.Pow(10, value.Power) * value.Prefix;
    }

    /// <summary>
    /// Short text: below a thousand the grouped whole number, above it up to <paramref name="decimalPlaces"/>
    /// decimals of the value within its group of three powers, then the group's suffix (k, m, b, t, aa, ab ...).
    /// </summary>
    public static string Beautify(this ScientificFloat value, int decimalPlaces)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentOutOfRangeException.ThrowIfNegative(decimalPlaces);
        if (value.Power < 3) return value.ToDouble().ToString("n0", CultureInfo.CurrentCulture);

        var pattern = "{0:0." + new string('#', decimalPlaces) + "}";
        var shown = Math.Round(Math.Pow(10, value.Power % 3) * value.Prefix, 3);
        return string.Format(CultureInfo.CurrentCulture, pattern, shown) + PresentationPostFix(value.Power);
    }

    /// <summary>
    /// The suffix of the group of three powers: "" below a thousand, then k, m, b, t, then two letters
    /// "aa" … "zz", and more letters past those.
    /// </summary>
    public static string PresentationPostFix(int power)
    {
        var group = power / 3;
        switch (group)
        {
            case <= 0: return "";
            case 1: return "k";
            case 2: return "m";
            case 3: return "b";
            case 4: return "t";
        }

        long index = group - FirstLetteredGroup;
        var length = 2;
        long block = Letters * Letters;
        while (index >= block)
        {
            index -= block;
            length++;
            block *= Letters;
        }

        Span<char> letters = stackalloc char[length];
        for (var i = length - 1; i >= 0; i--)
        {
            letters[i] = (char)('a' + index % Letters);
            index /= Letters;
        }
        return new string(letters);
    }

    private static ScientificFloat ChangePrefix(ScientificFloat value, int digits, Func<double, double> snap)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentOutOfRangeException.ThrowIfNegative(digits);
        var places = (int)Math.Min(digits, Math.Abs((long)value.Power));
        var scale = Math.Pow(10, places);
        // Rounding may carry the prefix to 10; Assign brings it back into [1, 10).
        value.Assign(snap(value.Prefix * scale) / scale, value.Power);
        return value;
    }

    private static ScientificFloat FromExponentText(string text)
    {
        var mark = text.IndexOf('E', StringComparison.Ordinal);
        var prefix = float.Parse(text.AsSpan(0, mark), NumberStyles.Float, CultureInfo.CurrentCulture);
        var power = int.Parse(text.AsSpan(mark + 1), NumberStyles.AllowLeadingSign, CultureInfo.CurrentCulture);
        return new ScientificFloat(prefix, power);
    }

    private static ScientificFloat Saturated(double sign)
    {
        var result = ScientificFloat.MaxValue;
        if (sign < 0) result.Prefix = -result.Prefix;
        return result;
    }
}
