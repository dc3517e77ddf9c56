using System.Globalization;
using Plugins.VelStats.Models;

namespace Plugins.VelStats;

/// <summary>The bounds of a numeric stat as a numeric type, shared by the persisted and the temporary store.</summary>
internal static class StatBounds
{
    public static T Min<T>(BaseStat stat) => Convert<T>(Numeric<T>(stat).MinValue);

    public static T Max<T>(BaseStat stat) => Convert<T>(Numeric<T>(stat).MaxValue);

    private static INumericStat Numeric<T>(BaseStat stat)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(float) && typeof(T) != typeof(long)) throw new CustomStatException(typeof(T));
        return stat as INumericStat ?? throw new InvalidCastException();
    }

    private static T Convert<T>(object bound) => (T)System.Convert.ChangeType(bound, typeof(T), CultureInfo.InvariantCulture);
}
