/*
 * Tests the conversion of Unix timestamps to DateTime, where an int counts seconds and a long
 * counts milliseconds. Positive values count from the epoch in UTC, and values outside the usable
 * range are clamped to the smallest or largest date instead of throwing.
 */
using QuovanUtils;

namespace Stallvik.Kit.Tests.Foundation;

public class DateTimeExtensionsTests
{
    /// <summary>
    /// Zero belongs to the clamped values: it gives DateTime.MinValue and not the epoch itself.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void Non_positive_seconds_give_the_smallest_date(int seconds) =>
        Assert.Equal(DateTime.MinValue, seconds.FromUnixTimestamp());

    [Theory]
    [InlineData(1, "1970-01-01T00:00:01")]
    [InlineData(1767225600, "2026-01-01T00:00:00")]
    [InlineData(int.MaxValue, "2038-01-19T03:14:07")]
    public void Seconds_count_from_the_epoch_in_UTC(int seconds, string expected)
    {
        var date = seconds.FromUnixTimestamp();

        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), date);
        // DateTime equality compares ticks and ignores the kind, so UTC needs its own check.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    public void Non_positive_milliseconds_give_the_smallest_date(long milliseconds) =>
        Assert.Equal(DateTime.MinValue, milliseconds.FromUnixTimestamp());

    /// <summary>
    /// The fraction must survive: 1500 ms is one and a half seconds after the epoch.
    /// </summary>
    [Theory]
    [InlineData(1500L, "1970-01-01T00:00:01.5000000")]
    [InlineData(1767225600123L, "2026-01-01T00:00:00.1230000")]
    public void Milliseconds_count_from_the_epoch_in_UTC(long milliseconds, string expected)
    {
        var date = milliseconds.FromUnixTimestamp();

        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), date);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(253402300800000L)] // 10000-01-01, one past the calendar
    public void Milliseconds_past_the_calendar_give_the_largest_date(long milliseconds) =>
        Assert.Equal(DateTime.MaxValue, milliseconds.FromUnixTimestamp());
}
