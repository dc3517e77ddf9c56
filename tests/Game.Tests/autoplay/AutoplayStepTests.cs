using Xunit;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The headless autoplay run steps long frames; the game must play to the same kind of outcome as at a display's rate.</summary>
[Collection("Engine")]
public sealed class AutoplayStepTests
{
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 20.0)]
    public void TwoLevelsPlayThroughWithTheirCoinsAccountedFor(double frameSeconds)
    {
        using var bed = new PlayBed();
        var recorder = bed.Recorder!;

        Assert.True(bed.Host.RunUntil(() => recorder.LevelsCompleted >= 2, 2 * 30 * 60, frameSeconds),
            $"Only {recorder.LevelsCompleted} level(s) completed.");

        var report = recorder.Report();
        Assert.Empty(bed.Host.Engine.Exceptions);
        Assert.Equal(2, report.SecondsPerLevel.Count);
        // Customers were served and served well enough to pay for the counters of both levels.
        Assert.InRange(report.CustomersServed, 2 * 10, int.MaxValue);
        Assert.True(report.CustomersLost < report.CustomersServed, $"{report.CustomersLost} lost against {report.CustomersServed} served.");
        Assert.True(report.CoinsSpent > 0);
        // Every coin is accounted for: nothing appears or vanishes between the purse and the recorder's ledger.
        Assert.Equal(report.PurseAtStart + report.CoinsEarned - report.CoinsSpent, report.Purse);
    }
}
