/*
 * Checks ScientificFloat, a mutable reference type holding a prefix and a power of ten:
 * construction, arithmetic, comparison, conversion and change events. A normalized value has a
 * prefix from 1 up to 10 in magnitude, or is zero with power 0. Results too large for the power
 * saturate instead of wrapping, while failed conversions to plain numbers are logged, so the
 * constructor installs a capturing sink to read those errors.
 */
using Delvane.FloatingPoint;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class ScientificFloatTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 99);
    private readonly CapturingLogSink _log = new();

    public ScientificFloatTests()
    {
        // Other sinks are removed first, leaving the capturing one as the receiver of what the
        // tests log.
        EngineLog.ClearSinks();
        EngineLog.AddSink(_log);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Power must match exactly, while the prefix may differ by less than 0.00001, since it is a
    /// float. The method is internal because ScientificExtensionsTests uses it too.
    /// </summary>
    internal static void AssertParts(float prefix, int power, ScientificFloat actual)
    {
        Assert.Equal(power, actual.Power);
        Assert.True(Math.Abs(prefix - actual.Prefix) < 1e-5f, $"prefix {actual.Prefix}, expected {prefix}");
    }

    private static ScientificFloat S(float prefix, int power) => new(prefix, power);

    /// <summary>
    /// A prefix of 10 or more is divided down and the power raised: 12345 at power 0 becomes 1.2345
    /// at power 4. Zero drops whatever power it was given.
    /// </summary>
    [Theory]
    [InlineData(12345f, 0, 1.2345f, 4)]
    [InlineData(-12345f, 2, -1.2345f, 6)]
    [InlineData(5f, 3, 5f, 3)]
    [InlineData(10f, 0, 1f, 1)]
    [InlineData(9.99999f, -7, 9.99999f, -7)]
    [InlineData(0f, 7, 0f, 0)]
    [InlineData(3e38f, 5, 3f, 43)]
    public void Constructor_normalizes_the_prefix(float prefix, int power, float expectedPrefix, int expectedPower) =>
        AssertParts(expectedPrefix, expectedPower, S(prefix, power));

    /// <summary>
    /// The constructor scales large prefixes down but does not scale small ones up; zero is the
    /// exception. Fractions come in through the conversions instead.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.05f)]
    [InlineData(-0.5f)]
    public void Prefix_below_one_is_refused(float prefix)
    {
        var error = Assert.Throws<ArgumentException>(() => S(prefix, 3));

        Assert.StartsWith("Prefix of a scientific expression should be higher than 1!", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_prefix_is_refused(float prefix) => Assert.Throws<ArgumentException>(() => S(prefix, 0));

    /// <summary>
    /// Normalizing 12345 would add 4 to a power already at int.MaxValue, so the result is the
    /// largest value and not one with a wrapped, negative power.
    /// </summary>
    [Fact]
    public void Power_overflow_during_normalization_saturates() =>
        AssertParts(9.99999f, int.MaxValue, S(12345f, int.MaxValue));

    [Fact]
    public void To_string_shows_the_sign_of_the_power()
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal("1.5E+3", S(1.5f, 3).ToString());
        Assert.Equal("2E-4", S(2f, -4).ToString());
        Assert.Equal("0E+0", ScientificFloat.Zero.ToString());
    }

    [Fact]
    public void Addition_aligns_powers()
    {
        // Covers a carry (5000 + 5000 = 1 at power 4), a smaller operand that still counts (1000 +
        // 1 = 1.001 at power 3) and exact cancellation to the normalized zero.
        AssertParts(1f, 4, S(5, 3) + S(5, 3));
        AssertParts(1.001f, 3, S(1, 3) + S(1, 0));
        AssertParts(0f, 0, S(1.5f, 3) + S(-1.5f, 3));
    }

    [Fact]
    public void Addition_far_apart_returns_the_larger_operand_itself()
    {
        var big = S(1, 40);
        var small = S(1, 5);

        // At 35 powers apart the smaller operand is lost in a float prefix, so the larger one is
        // returned as the same instance, not as a copy. Changing such a result therefore changes
        // the operand as well.
        Assert.Same(big, big + small);
        Assert.Same(big, small + big);
        Assert.Same(big, big + S(-9, 5));
    }

    /// <summary>
    /// Zero has power 0, so by powers alone it would look 40 steps larger than this value and win.
    /// Zero must be handled before the powers are compared.
    /// </summary>
    [Fact]
    public void Adding_to_zero_keeps_tiny_values()
    {
        var tiny = S(5, -40);

        Assert.Same(tiny, ScientificFloat.Zero + tiny);
        Assert.Same(tiny, tiny + ScientificFloat.Zero);
    }

    [Fact]
    public void Subtraction()
    {
        var big = S(1, 40);

        AssertParts(3f, 3, S(5, 3) - S(2, 3));
        AssertParts(-1f, 3, S(1, 3) - S(2, 3));
        AssertParts(0f, 0, S(1, 3) - S(1, 3));
        Assert.Same(big, big - S(1, 5));
        // When the larger operand is the one subtracted, the result needs its sign turned, so it
        // cannot be returned as it is.
        AssertParts(-1f, 40, S(1, 5) - big);
        AssertParts(-2f, -50, ScientificFloat.Zero - S(2, -50));
    }

    [Fact]
    public void Multiplication()
    {
        // 5 × 4 = 20 at power 5 is normalized to 2 at power 6.
        AssertParts(2f, 6, S(5, 3) * S(4, 2));
        AssertParts(-1.5f, -1, S(-3, -2) * S(5, 0));
        AssertParts(0f, 0, S(5, 3) * ScientificFloat.Zero);
    }

    [Fact]
    public void Multiplication_saturates_instead_of_wrapping()
    {
        AssertParts(9.99999f, int.MaxValue, ScientificFloat.MaxValue * S(5, 10));
        // MinValue is the smallest positive magnitude, not the most negative number, so its square
        // underflows to zero.
        AssertParts(0f, 0, ScientificFloat.MinValue * ScientificFloat.MinValue);
    }

    [Fact]
    public void Division()
    {
        // 1 / 4 = 0.25 at power 3 has to be scaled up to 2.5 at power 2, because a prefix below 1
        // is not allowed.
        AssertParts(2.5f, 2, S(1, 4) / S(4, 1));
        AssertParts(3.33333f, -1, S(1, 0) / S(3, 0));
        AssertParts(0f, 0, ScientificFloat.Zero / S(3, 0));
        AssertParts(9.99999f, int.MaxValue, ScientificFloat.MaxValue / S(1, -5));
        Assert.Throws<DivideByZeroException>(() => S(1, 2) / ScientificFloat.Zero);
    }

    /// <summary>
    /// The quotient is cut towards zero, so the result takes the sign of the dividend: -7 / 3 is
    /// cut to -2, leaving -7 + 6 = -1. The tolerance of 0.05 allows for digits lost in the float
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(7000f, 3f, 1f)]
    [InlineData(10f, 2.5f, 0f)]
    [InlineData(2f, 5f, 2f)]
    [InlineData(-7f, 3f, -1f)]
    [InlineData(123456f, 1000f, 456f)]
    public void Remainder_of_truncated_division(float a, float b, float expected)
    {
        var result = ((ScientificFloat)a % (ScientificFloat)b).ToDouble();

        Assert.True(Math.Abs(expected - result) < 0.05, $"{a} % {b} gave {result}");
    }

    // Sign first, then power, then prefix.
    [Theory]
    [InlineData(-5f, 3, 1f, 2, -1)]
    [InlineData(0f, 0, 5f, -3, -1)]
    [InlineData(0f, 0, -5f, -3, 1)]
    [InlineData(2f, 3, 1f, 4, -1)]
    [InlineData(3f, 3, 2f, 3, 1)]
    [InlineData(-1f, 4, -2f, 3, -1)]
    [InlineData(-2f, 3, -3f, 3, 1)]
    [InlineData(4f, 2, 4f, 2, 0)]
    [InlineData(0f, 0, 0f, 0, 0)]
    public void Comparisons_follow_the_value(float aPrefix, int aPower, float bPrefix, int bPower, int expected)
    {
        var a = S(aPrefix, aPower);
        var b = S(bPrefix, bPower);

        Assert.Equal(expected > 0, a > b);
        Assert.Equal(expected < 0, a < b);
        Assert.Equal(expected >= 0, a >= b);
        Assert.Equal(expected <= 0, a <= b);
        Assert.Equal(expected == 0, a == b);
        Assert.Equal(expected != 0, a != b);
        Assert.Equal(expected == 0, a.Equals(b));
        // Equal values must share a hash code, or dictionaries and sets would treat them as
        // different keys.
        if (expected == 0) Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // On a tie Max returns the second operand and Min the first, as the same instances.
        Assert.Same(expected > 0 ? a : b, ScientificFloat.Max(a, b));
        Assert.Same(expected > 0 ? b : a, ScientificFloat.Min(a, b));
    }

    [Fact]
    public void Equality_with_missing_values()
    {
        // The operators accept null on either side and must not dereference it.
        ScientificFloat? none = null;

        Assert.True(none == null);
        Assert.False(S(1, 1) == none);
        Assert.True(none != S(1, 1));
        Assert.False(S(1, 1).Equals(none));
    }

    [Fact]
    public void Prefix_set_by_hand_still_compares_by_value()
    {
        var handMade = ScientificFloat.Zero;
        // The setters do not normalize, so this holds 50 at power 2. Comparisons must still see it
        // as 5 at power 3.
        handMade.Prefix = 50f;
        handMade.Power = 2;

        Assert.True(handMade == S(5, 3));
        Assert.True(handMade < S(9, 3));
    }

    /// <summary>
    /// The numbers convert implicitly to the parameter type of AssertParts. Unlike the constructor,
    /// conversions accept fractions: 0.0005 becomes 5 at power -4. Infinities saturate with their
    /// sign kept, but NaN has no value to stand for and throws.
    /// </summary>
    [Fact]
    public void Conversions_in()
    {
        AssertParts(1.2345f, 4, 12345);
        AssertParts(5f, -4, 0.0005f);
        AssertParts(1f, 300, 1e300);
        AssertParts(1.844674f, 19, ulong.MaxValue);
        AssertParts(-1.234568f, 4, -12345.678m);
        AssertParts(0f, 0, 0);
        AssertParts(9.99999f, int.MaxValue, float.PositiveInfinity);
        AssertParts(-9.99999f, int.MaxValue, double.NegativeInfinity);
        Assert.Throws<ArgumentException>(() => (ScientificFloat)double.NaN);
    }

    [Fact]
    public void Conversions_in_do_not_depend_on_the_culture()
    {
        using var culture = new CultureScope("de-DE");

        AssertParts(1.2345f, 4, 12345);
        AssertParts(-2.5f, -3, -0.0025);
    }

    [Fact]
    public void Conversions_out_within_range()
    {
        Assert.Equal(1500.0, (double)S(1.5f, 3), 3);
        Assert.Equal(1500UL, (ulong)S(1.5f, 3));
        // -0.5 is cut to 0, which fits a ulong, so it must not be logged as an overflow.
        Assert.Equal(0UL, (ulong)S(-5, -1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Conversion_out_of_range_logs_and_gives_zero()
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(0.0, (double)ScientificFloat.MaxValue);
        // 2 at power 19 is just above ulong.MaxValue, about 1.8447 at power 19. Failure gives 0
        // and an error line, not an exception, so callers cannot tell it from a real zero by the
        // result.
        Assert.Equal(0UL, (ulong)S(2, 19));
        Assert.Equal(0UL, (ulong)S(-5, 0));

        Assert.Equal(
            new[] { "9.99999E+2147483647 cannot be converted to double. Overflow", "2E+19 cannot be converted to ulong. Overflow", "-5E+0 cannot be converted to ulong. Overflow" },
            _log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Assigning the value already held raises nothing. Prefix and power each raise their own
    /// event, so changing both gives two.
    /// </summary>
    [Fact]
    public void Property_changed_only_for_different_values()
    {
        var value = S(2, 3);
        var raised = 0;
        value.PropertyChanged += () => raised++;

        value.Prefix = 2f;
        value.Power = 3;
        Assert.Equal(0, raised);

        value.Prefix = 3f;
        value.Power = 4;
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// Each read of a constant must give an instance of its own; with a shared one, these writes
    /// would alter the constant for later readers.
    /// </summary>
    [Fact]
    public void Shared_constants_cannot_be_corrupted()
    {
        ScientificFloat.Zero.Prefix = 5f;
        ScientificFloat.MaxValue.Power = 1;

        AssertParts(0f, 0, ScientificFloat.Zero);
        AssertParts(9.99999f, int.MaxValue, ScientificFloat.MaxValue);
        AssertParts(9.99999f, int.MinValue, ScientificFloat.MinValue);
    }

    [Fact]
    public void No_overflow_returns_its_argument() => Assert.Equal(-17, ScientificFloat.NoOverflow(-17));

    /// <summary>
    /// Only extreme values are replaced, by 9.99 with the sign kept. 123 passes through, so this
    /// does not normalize.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 9.99f)]
    [InlineData(float.MaxValue, 9.99f)]
    [InlineData(float.NegativeInfinity, -9.99f)]
    [InlineData(-float.MaxValue, -9.99f)]
    [InlineData(123f, 123f)]
    public void Clamp_prefix_tames_infinities(float prefix, float expected) =>
        Assert.Equal(expected, ScientificFloat.ClampPrefix(prefix));
}
