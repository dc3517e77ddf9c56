using System.Globalization;

namespace Game.Scripts.Helpers;

/// <summary>Short display strings for coin amounts: 12345 becomes "12.3K".</summary>
public static class KiloFormatter
{
    private const decimal ShortFormThreshold = 10_000m;

    /// <summary>The amount in short form (K, M, B), truncated to one decimal, never rounded up.</summary>
    public static string KiloFormat(int num) => Format(num, withTrillions: false);

    /// <summary>The amount in short form (K, M, B, T), truncated to one decimal, never rounded up.</summary>
    public static string KiloFormat(long num) => Format(num, withTrillions: true);

    // Decimal holds the magnitude of long.MinValue, so negating never overflows.
    private static string Format(decimal num, bool withTrillions)
    {
        if (num <= -ShortFormThreshold) return "-" + Format(-num, withTrillions);

        string text;
        if (num >= ShortFormThreshold)
        {
            var (divisor, suffix) = PickUnit(num, withTrillions);
            var truncated = decimal.Floor(num / divisor * 10m) / 10m;
            text = truncated.ToString("0.#", CultureInfo.CurrentCulture) + suffix; // no boxing, unlike string.Format
        }
        else
        {
            text = num.ToString("N0", CultureInfo.CurrentCulture);
        }
        return text.Replace(',', '.');
    }

    private static (decimal Divisor, string Suffix) PickUnit(decimal num, bool withTrillions)
    {
        if (withTrillions && num >= 1_000_000_000_000m) return (1_000_000_000_000m, "T");
        if (num >= 1_000_000_000m) return (1_000_000_000m, "B");
        if (num >= 1_000_000m) return (1_000_000m, "M");
        return (1_000m, "K");
    }
}
