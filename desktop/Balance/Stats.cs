namespace Stallvik.Desktop.Balance;

/// <summary>The few statistics the report needs.</summary>
internal static class Stats
{
    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary><paramref name="part"/> of <paramref name="whole"/>, 0 when the whole is 0.</summary>
    public static double Share(double part, double whole) => whole > 0 ? part / whole : 0;
}
