namespace QuovanUtils;

/// <summary>Unix time conversions for the server's timestamps.</summary>
public static class DateTimeExtensions
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Smallest = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    private static readonly DateTime Largest = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);

    /// <summary>The UTC date <paramref name="seconds"/> after 1970-01-01; the smallest date for 0 or less.</summary>
    public static DateTime FromUnixTimestamp(this int seconds) =>
        seconds <= 0 ? Smallest : Epoch.AddSeconds(seconds);

    /// <summary>
    /// The UTC date <paramref name="milliseconds"/> after 1970-01-01; the smallest date for 0 or less, the
    /// largest date for a count past the end of the calendar.
    /// </summary>
    public static DateTime FromUnixTimestamp(this long milliseconds)
    {
        if (milliseconds <= 0) return Smallest;
        var maxMilliseconds = (Largest - Epoch).Ticks / TimeSpan.TicksPerMillisecond;
        return milliseconds > maxMilliseconds ? Largest : Epoch.AddTicks(milliseconds * TimeSpan.TicksPerMillisecond);
    }
}
