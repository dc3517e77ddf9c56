/*
 * Covers how the outcome of one game run becomes either a result or a failure, and how runs are
 * summed up and flagged. BalanceRun.From takes the exit code and printed text, ProfileSummary.Of
 * combines several such runs, and BalanceFlags.For compares a median and a lost share with a
 * target. The inputs are literal text and numbers, so no game is started.
 */
using Game.Scripts.Levels;
using Stallvik.Desktop.Balance;

namespace Stallvik.Desktop.Tests.Balance;

public sealed class BalanceRunTests
{
    /// <summary>
    /// A play of 90 s, with customers served in minutes 0 and 1 and one lost at 65 s, in minute 1.
    /// The totals are given separately and do not match the length of the served list.
    /// </summary>
    private const string Line = """{"seed":3,"secondsPerLevel":[90],"customersServed":9,"customersLost":1,"levels":[{"level":"Tiny","seconds":90,"served":[10,70],"lost":[65]}]}""";

    /// <summary>
    /// The second case prints a good score line but exits with 3: a nonzero exit code outweighs the
    /// output.
    /// </summary>
    [Theory]
    [InlineData(1, "", "Unhandled exception. System.InvalidOperationException: boom", "exited with status 1: Unhandled exception. System.InvalidOperationException: boom")]
    [InlineData(3, Line, "Error: progress could not be saved: the disk is full", "exited with status 3: Error: progress could not be saved: the disk is full")]
    [InlineData(0, "headless 60 frames", "", "printed no score line")]
    [InlineData(0, "{\"seed\":3,", "", "printed a score line that is not JSON")]
    [InlineData(0, """{"seed":3,"levels":[]}""", "", "the score line holds no finished level")]
    public void A_run_that_fails_is_a_failure_with_its_reason_and_never_a_result(int exitCode, string output, string errors, string reason)
    {
        var run = BalanceRun.From("Tiny", "casual", 3, exitCode, output, errors);

        Assert.False(run.Succeeded);
        Assert.StartsWith(reason, run.Failure, StringComparison.Ordinal);
        Assert.Null(run.Course);
    }

    [Fact]
    public void Failed_runs_are_counted_apart_from_the_numbers()
    {
        var runs = new[]
        {
            BalanceRun.From("Tiny", "casual", 1, 0, Line, ""),
            BalanceRun.From("Tiny", "casual", 2, 0, Line.Replace("90", "150", StringComparison.Ordinal).Replace("[10,70]", "[10,70,130]", StringComparison.Ordinal), ""),
            BalanceRun.From("Tiny", "casual", 3, 1, "", "boom"),
        };

        var summary = ProfileSummary.Of("casual", runs, null);

        Assert.Equal((3, 2), (summary.Runs.Count, summary.Played.Count));
        Assert.Equal((1.5, 2.0, 2.5), (summary.MinutesMin, summary.MinutesMedian, summary.MinutesMax));
        // The totals add up customersServed and customersLost, 9 + 9 and 1 + 1, and not the listed
        // times; the share is 2 of 20.
        Assert.Equal((18, 2, 0.1), (summary.Served, summary.Lost, summary.LostShare));
        // The third minute is played by the longer run only, so its one customer is the mean.
        Assert.Equal([1.0, 1.0, 1.0], summary.ServedPerMinute);
        Assert.Equal([0.0, 1.0, 0.0], summary.LostPerMinute);
    }

    [Theory]
    [InlineData(3.0, 0.10, null, null, "")]
    [InlineData(3.0, 0.10, 2f, 5f, "")]
    [InlineData(1.5, 0.10, 2f, 5f, "median 1.5 min is below the band 2–5 min")]
    [InlineData(5.2, 0.10, 2f, 5f, "median 5.2 min is above the band 2–5 min")]
    [InlineData(5.0, 0.20, 2f, 5f, "")]
    [InlineData(5.0, 0.25, 2f, 5f, "lost share 25% passes 20%")]
    [InlineData(6.0, 0.25, 2f, 5f, "median 6.0 min is above the band 2–5 min|lost share 25% passes 20%")]
    public void The_flags_follow_the_band_and_the_lost_share_threshold(double median, double lostShare, float? low, float? high, string expected)
    {
        // Without a band the lost share limit is left out too, so the first case tests a target
        // that asks for nothing.
        var target = new BalanceTarget(low is { } l && high is { } h ? (l, h) : null, low is null ? null : 0.2f);

        var flags = BalanceFlags.For(median, lostShare, target);

        // Splitting an empty string gives one empty entry, so the case without flags needs its own
        // empty list. Both limits are inclusive: 5.0 minutes and a share of 20% raise nothing.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), flags);
        Assert.Empty(BalanceFlags.For(median, lostShare, null));
    }
}
