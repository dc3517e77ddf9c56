/*
 * Checks the helpers around ScientificFloat: short display texts, parsing, rounding, random
 * scaling and conversion to and from plain numbers. Results are compared mostly through
 * AssertParts, imported statically from ScientificFloatTests, which allows a small difference in
 * the prefix but none in the power. Tests whose text holds a decimal separator set a CultureScope
 * first, because the separator follows the culture.
 */
using Delvane.FloatingPoint;
using Stallvik.Engine.Hosting;
using static Stallvik.Game.Tests.Screens.ScientificFloatTests;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class ScientificExtensionsTests : IDisposable
{
    /// <summary>
    /// The fixed seed keeps the random test from depending on chance between runs.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 5);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Powers are grouped by whole division by 3, so 14 still falls in the group of 12. The letter
    /// pairs start at 15: 90 is (90 - 15) / 3 = 25 steps on, giving "az", and 93 is 26 steps on,
    /// giving "ba". The 676 pairs end at 15 + 3 × 675 = 2040, and 2043 begins the three-letter
    /// names.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "")]
    [InlineData(-9, "")]
    [InlineData(3, "k")]
    [InlineData(6, "m")]
    [InlineData(9, "b")]
    [InlineData(12, "t")]
    [InlineData(14, "t")]
    [InlineData(15, "aa")]
    [InlineData(18, "ab")]
    [InlineData(90, "az")]
    [InlineData(93, "ba")]
    [InlineData(2040, "zz")]
    [InlineData(2043, "aaa")]
    [InlineData(2046, "aab")]
    public void Presentation_post_fix_names_each_group_of_three_powers(int power, string expected) =>
        Assert.Equal(expected, Extensions.PresentationPostFix(power));

    /// <summary>
    /// Only the shape is fixed here: an overflow in the letter arithmetic would show as a character
    /// outside a to z or as an odd length.
    /// </summary>
    [Fact]
    public void Presentation_post_fix_stays_letters_at_the_largest_power() =>
        Assert.Matches("^[a-z]{3,8}$", Extensions.PresentationPostFix(int.MaxValue));

    /// <summary>
    /// The power's remainder by 3 moves into the number: 2.5 at power 7 becomes 25 with the "m" of
    /// power 6. Places are a maximum, so 1 at power 15 reads "1aa" without zeros. A value of 0.005
    /// reads "0".
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3, 2, "1.5k")]
    [InlineData(2.5f, 7, 1, "25m")]
    [InlineData(4.2f, 1, 2, "42")]
    [InlineData(1.23456f, 5, 2, "123.46k")]
    [InlineData(1f, 15, 2, "1aa")]
    [InlineData(1.2345f, 3, 0, "1k")]
    [InlineData(1.2345f, 6, 3, "1.235m")]
    [InlineData(1.234f, 4, 2, "12.34k")]
    [InlineData(0f, 0, 2, "0")]
    [InlineData(5f, -3, 2, "0")]
    public void Beautify_shortens_large_values(float prefix, int power, int places, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, new ScientificFloat(prefix, power).Beautify(places));
    }

    [Fact]
    public void Beautify_groups_small_values_and_refuses_negative_places()
    {
        using var culture = new CultureScope("en-US");

        // 999 is below the first group and keeps no postfix.
        Assert.Equal("999", new ScientificFloat(9.99f, 2).Beautify(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScientificFloat(1, 5).Beautify(-1));
    }

    /// <summary>
    /// Accepts digits only. Null, empty, signed or mixed text gives zero and does not throw, unlike
    /// ParseScientificFloatString. Leading zeros do not count towards the power, and the long run
    /// of nines must stay at power 20 without being rounded up to 1 at power 21.
    /// </summary>
    [Theory]
    [InlineData("1234567", 1.23456f, 6)]
    [InlineData("5", 5f, 0)]
    [InlineData("10", 1f, 1)]
    [InlineData("00042", 4.2f, 1)]
    [InlineData("999999999999999999999", 9.99999f, 20)]
    [InlineData("0", 0f, 0)]
    [InlineData("000", 0f, 0)]
    [InlineData("", 0f, 0)]
    [InlineData(null, 0f, 0)]
    [InlineData("12a", 0f, 0)]
    [InlineData("-5", 0f, 0)]
    public void Parse_scientific_float_reads_digit_strings(string? text, float prefix, int power) =>
        AssertParts(prefix, power, text.ParseScientificFloat());

    /// <summary>
    /// The exponent is optional and its letter may be of either case. "15" has none and is
    /// normalized to 1.5 at power 1.
    /// </summary>
    [Theory]
    [InlineData("1.5E+3", 1.5f, 3)]
    [InlineData("2e-4", 2f, -4)]
    [InlineData("-7.25E+10", -7.25f, 10)]
    [InlineData("15", 1.5f, 1)]
    [InlineData("0e0", 0f, 0)]
    public void Parse_scientific_float_string_reads_prefix_and_power(string text, float prefix, int power)
    {
        using var culture = new CultureScope("en-US");

        AssertParts(prefix, power, text.ParseScientificFloatString());
    }

    /// <summary>
    /// Covers text that is no number, a second exponent, an empty exponent and one that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1e2e3")]
    [InlineData("1.5e")]
    [InlineData("1.5e+x")]
    public void Parse_scientific_float_string_refuses_other_text(string text) =>
        Assert.Throws<FormatException>(() => text.ParseScientificFloatString());

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void To_string_reads_back_in_the_same_culture(string cultureName)
    {
        using var culture = new CultureScope(cultureName);

        // de-DE writes a decimal comma, so writer and parser must agree on the culture. The
        // comparison uses == without tolerance, so the text has to carry enough digits.
        foreach (var value in new[] { new ScientificFloat(1.5f, 3), new ScientificFloat(-2.125f, -40), new ScientificFloat(9.87654f, 123456) })
        {
            var back = value.ToString().ParseScientificFloatString();
            Assert.True(back == value, $"{value} read back as {back}");
        }
    }

    [Fact]
    public void Round_changes_the_same_instance()
    {
        var value = new ScientificFloat(1.2345f, 2);
        var raised = 0;
        value.PropertyChanged += () => raised++;

        // Round changes its receiver and returns it for chaining, so a caller that still needs the
        // unrounded value must keep its own copy.
        Assert.Same(value, value.Round(2));
        AssertParts(1.23f, 2, value);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The places used are the smaller of digits and |power|: at power 0 the prefix 1.2345 becomes
    /// 1, and at power -2 a request for 3 places gives 1.23. Rounding 9.996 to two places gives 10,
    /// which is normalized to 1 at power 6.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, 2, 2, 1.23f, 2)]
    [InlineData(1.2356f, 5, 3, 1.236f, 5)]
    [InlineData(1.2345f, 0, 2, 1f, 0)]    // at most |power| places
    [InlineData(1.2345f, -2, 3, 1.23f, -2)]
    [InlineData(9.996f, 5, 2, 1f, 6)]     // carries into the power
    public void Round_keeps_at_most_power_places(float prefix, int power, int digits, float expectedPrefix, int expectedPower) =>
        AssertParts(expectedPrefix, expectedPower, new ScientificFloat(prefix, power).Round(digits));

    /// <summary>
    /// Despite the name, the prefix keeps the requested places. It is floored towards negative
    /// infinity, so -1.234 at one place becomes -1.3, not -1.2.
    /// </summary>
    [Theory]
    [InlineData(1.2399f, 2, 2, 1.23f, 2)]
    [InlineData(9.999f, 5, 2, 9.99f, 5)]
    [InlineData(-1.234f, 3, 1, -1.3f, 3)]
    public void Floor_to_int_floors_the_prefix(float prefix, int power, int digits, float expectedPrefix, int expectedPower) =>
        AssertParts(expectedPrefix, expectedPower, new ScientificFloat(prefix, power).FloorToInt(digits));

    [Fact]
    public void Negative_digits_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScientificFloat(1, 2).Round(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScientificFloat(1, 2).FloorToInt(-1));
    }

    [Fact]
    public void Random_scales_within_the_given_margins()
    {
        var value = new ScientificFloat(1, 3);

        // ToList fixes the draws; without it, each later pass over the lazy query would draw new
        // numbers.
        var draws = Enumerable.Range(0, 2000).Select(_ => value.Random(0.1f, 0.2f).ToDouble()).ToList();

        // The margins are fractions below and above the value: 1000 × (1 - 0.1) = 900 to 1000 × (1
        // + 0.2) = 1200, with 0.1 of slack for float error. The next check makes sure the draws
        // come near both ends.
        Assert.All(draws, d => Assert.InRange(d, 899.9, 1200.1));
        Assert.True(draws.Min() < 910 && draws.Max() > 1190);
    }

    [Theory]
    [InlineData(1.5f, 3, 1500.0)]
    [InlineData(-2f, -2, -0.02)]
    [InlineData(0f, 0, 0.0)]
    public void To_double_multiplies_out(float prefix, int power, double expected) =>
        Assert.Equal(expected, new ScientificFloat(prefix, power).ToDouble(), 6);

    [Fact]
    public void Scientify_of_zero_and_denormals_is_zero()
    {
        AssertParts(0f, 0, 0m.Scientify());
        AssertParts(0f, 0, float.Epsilon.Scientify());
        AssertParts(0f, 0, double.Epsilon.Scientify());
        // Eight times float.Epsilon is still denormal but keeps its value, so only the very
        // smallest inputs collapse to zero.
        AssertParts(1.121039f, -44, (float.Epsilon * 8).Scientify());
    }
}
