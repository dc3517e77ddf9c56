/*
 * Pins the short form of amounts for int and long input, including the limits of both types. These
 * tests need no engine, only a CultureScope that sets the culture for the length of one case,
 * because number formatting depends on it.
 */
using Game.Scripts.Helpers;

namespace Stallvik.Game.Tests.Screens;

public class KiloFormatterTests
{
    /// <summary>
    /// Below 10000 the digits are kept and grouped with a point; from there on one decimal is cut
    /// off, not rounded, and a zero decimal is dropped: 12345 gives 12.3K and 10099 gives 10K.
    /// int.MinValue matters because its positive counterpart does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(9999, "9.999")]
    [InlineData(10000, "10K")]
    [InlineData(10099, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(99999, "99.9K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1099999, "1M")]
    [InlineData(1250000, "1.2M")]
    [InlineData(123456789, "123.4M")]
    [InlineData(1999999999, "1.9B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-9999, "-9.999")]
    [InlineData(-10000, "-10K")]
    [InlineData(-12345, "-12.3K")]
    [InlineData(int.MinValue, "-2.1B")]
    public void Int_truncates_to_one_decimal(int amount, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, KiloFormatter.KiloFormat(amount));
    }

    /// <summary>
    /// Trillions are the largest unit, so bigger amounts just gain digits in front:
    /// 123456789012345678 becomes 123456.7T.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9.999")]
    [InlineData(12345L, "12.3K")]
    [InlineData(999999999999L, "999.9B")]
    [InlineData(1000000000000L, "1T")]
    [InlineData(1999999999999L, "1.9T")]
    [InlineData(123456789012345678L, "123456.7T")]
    [InlineData(long.MaxValue, "9223372T")]
    [InlineData(-1000000000000L, "-1T")]
    [InlineData(long.MinValue, "-9223372T")]
    public void Long_adds_trillions(long amount, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, KiloFormatter.KiloFormat(amount));
    }

    /// <summary>
    /// German formatting writes 12,3 with a comma, so the result must be turned back to a point.
    /// </summary>
    [Theory]
    [InlineData(12345, "12.3K")]
    [InlineData(9999, "9.999")]
    [InlineData(-1250000, "-1.2M")]
    public void Comma_decimal_culture_is_normalized_to_points(int amount, string expected)
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal(expected, KiloFormatter.KiloFormat(amount));
    }
}
