/*
 * Compares step names by walking both at once, taking a run of digits as one number wherever both
 * have a digit and single characters elsewhere. The first difference decides.
 */
namespace Stallvik.Tracker.Dashboards;

/// <summary>Orders step names as a person reads them: runs of digits by their number, so "L9" comes before "L10".</summary>
internal sealed class StepNameOrder : IComparer<string>
{
    public static StepNameOrder Instance { get; } = new();

    public int Compare(string? x, string? y)
    {
        // Null sorts before any text, and two nulls are equal.
        if (x is null || y is null) return x is null ? (y is null ? 0 : -1) : 1;
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                var a = Digits(x, ref i);
                var b = Digits(y, ref j);
                // Without leading zeros the longer run is the larger number, and equal lengths
                // compare digit by digit, so no run is too long to compare.
                var byNumber = a.TrimStart('0').Length != b.TrimStart('0').Length
                    ? a.TrimStart('0').Length.CompareTo(b.TrimStart('0').Length)
                    : string.CompareOrdinal(a.TrimStart('0'), b.TrimStart('0'));
                if (byNumber != 0) return byNumber;
                continue;
            }
            if (x[i] != y[j]) return x[i].CompareTo(y[j]);
            i++;
            j++;
        }
        // The name that ends first comes first. "L07" and "L7" tie until here, and the ordinal
        // comparison then separates them, so only identical names give 0.
        var byRest = (x.Length - i).CompareTo(y.Length - j);
        return byRest != 0 ? byRest : string.CompareOrdinal(x, y);
    }

    private static string Digits(string s, ref int i)
    {
        var start = i;
        while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        return s[start..i];
    }
}
