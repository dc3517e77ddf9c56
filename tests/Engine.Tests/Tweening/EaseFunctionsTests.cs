/*
 * Checks the easing curves as plain functions from progress to value: exact ends, known points in
 * between, the symmetry between the in, out and in-out forms, and the default behind Ease.Unset.
 * Each test opens a HeadlessHost first, because Unset is resolved through Tweens.DefaultEase,
 * which starts afresh with each engine.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class EaseFunctionsTests
{
    /// <summary>
    /// Reads the members from the enum, so a new ease is covered without a change here. Unset is
    /// among them and runs as the default ease.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        using var host = new HeadlessHost();
        // Compared without a tolerance, so a curve that ends at 0.9999999 fails.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Outside 0..1 the progress is clamped, never extrapolated.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The in and out rows at 0.5 add up to 1, as with InBounce 0.234375 and OutBounce 0.765625.
    /// Back and Elastic leave the range 0..1 on purpose, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3, 0.3)]
    [InlineData(Ease.InSine, 0.5, 0.29289321881)] // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5, 0.70710678118)] // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25, 0.14644660940)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutCubic, 0.5, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625)]
    [InlineData(Ease.InQuart, 0.5, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5, 0.9375)]
    [InlineData(Ease.InQuint, 0.5, 0.03125)]
    [InlineData(Ease.OutQuint, 0.5, 0.96875)]
    [InlineData(Ease.InExpo, 0.5, 0.03125)] // 2^-5
    [InlineData(Ease.OutExpo, 0.5, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.25, 0.015625)] // 2^-5 / 2
    [InlineData(Ease.InCirc, 0.5, 0.13397459622)] // 1 - sqrt(3/4)
    [InlineData(Ease.OutCirc, 0.5, 0.86602540378)]
    [InlineData(Ease.InBack, 0.5, -0.0876975)] // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 0.5, 1.0876975)]
    [InlineData(Ease.InElastic, 0.5, -0.015625)] // -2^-5 sin(-5.75 * 2pi/3) = -2^-5 * 0.5
    [InlineData(Ease.OutElastic, 0.5, 1.015625)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)] // 7.5625 (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.OutBounce, 0.2, 0.3025)] // 7.5625 * 0.04, first arc
    [InlineData(Ease.InBounce, 0.5, 0.234375)]
    public void Midpoints_match_the_closed_forms(Ease ease, double t, double expected)
    {
        using var host = new HeadlessHost();
        // The tolerance covers the loss from casting t to float and computing in single precision.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, (float)t), 1e-5);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void In_out_and_in_out_of_a_family_are_mirror_images(string family)
    {
        using var host = new HeadlessHost();
        // The names are put together from the family, so a family lacking one of the three forms
        // makes Parse throw.
        var easeIn = Enum.Parse<Ease>("In" + family);
        var easeOut = Enum.Parse<Ease>("Out" + family);
        var easeInOut = Enum.Parse<Ease>("InOut" + family);
        // Adding 0.05f drifts a little, which is harmless because both sides use the same t. For
        // Quad at 0.3, out(0.7) is 0.91, and 1 - 0.91 equals in(0.3) = 0.09.
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - EaseFunctions.Evaluate(easeOut, 1f - t), EaseFunctions.Evaluate(easeIn, t), 1e-5f);
            // In-out runs the in curve at double speed over the first half and mirrors it in the second.
            Assert.Equal(1f - EaseFunctions.Evaluate(easeInOut, 1f - t), EaseFunctions.Evaluate(easeInOut, t), 1e-5f);
        }
        // Back and elastic in-out use a stronger curve than their in and out halves; the rest are made of them.
        if (family is "Back" or "Elastic") return;
        // Stops before 0.5, since halving the in curve describes the first half alone: InOutQuad
        // at 0.25 is InQuad(0.5) / 2 = 0.125.
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(EaseFunctions.Evaluate(easeIn, 2f * t) / 2f, EaseFunctions.Evaluate(easeInOut, t), 1e-5f);
    }

    [Fact]
    public void Unset_uses_the_default_ease_which_is_out_quad_until_changed()
    {
        using (new HeadlessHost())
        {
            Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
            // 0.75 is OutQuad at 0.5; the last argument counts decimal places and is not a
            // tolerance.
            Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.Unset, 0.5f), 6);
            Tweens.DefaultEase = Ease.Linear;
            // The default is looked up at evaluation, so the change takes effect at once.
            Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.Unset, 0.5f), 6);
            // Unset stands for the default, so as the default it would point to itself.
            Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.DefaultEase = Ease.Unset);
        }
        using (new HeadlessHost())
            Assert.Equal(Ease.OutQuad, Tweens.DefaultEase); // a fresh engine starts from the initial default
    }
}
