using QuovanGM;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;

namespace Stallvik.Integration.Tests;

/// <summary>
/// The tracker's PostgreSQL server stops in the middle of a game and starts again: the client keeps what the tracker
/// refused with 503 and sends it again, and every record arrives once. The cluster is this class's own.
/// </summary>
[Collection("Engine")]
public sealed class DatabaseOutageTests : IDisposable
{
    private readonly PostgresCluster _cluster = new();

    [Fact]
    public void Reports_refused_while_the_database_is_away_are_kept_by_the_client_and_all_stored_once_it_is_back()
    {
        using var bed = new GmBed(IntegrationBed.Game(), IntegrationBed.TimeoutScale, database: _cluster.FreshDatabase());
        bed.StartOnline();
        var started = bed.Host.Clock.Now;
        bed.Progress.StartProgress(1); // closes the step from the first launch
        bed.Host.RunFor(12);

        _cluster.Stop();
        bed.Progress.StopProgress(1, 1);
        bed.Progress.StartProgress(2);
        bed.Host.RunFor(19); // past the session interval: its entry is refused too
        bed.Progress.StopProgress(2, 0);
        bed.PumpUntil(() => bed.Logged("UpdatePlayerProgress REJECTED! responseCode: 503") && bed.Logged("ReportSessionForNewMarketing FAILED!"),
            "the refusals");
        bed.WaitForQuiet();
        bed.Host.Engine.NotifyPause(true); // a second session entry joins the first

        _cluster.Start();
        bed.Host.RunFor(QuoGmPlayerProgress.RetryInterval + 0.2);
        var store = bed.Tracker.Store;
        bed.PumpUntil(() => store.Progress().Count == 3 && store.SessionData().Count(e => e.ConfirmedAt is not null) == 2, "every record");
        bed.WaitForQuiet();

        Assert.Equal([("GameStart", 1, 1, 0), ("L001", 1, 1, 12), ("L002", 0, 1, 19)],
            store.Progress().Select(r => (r.StepName, r.Status, r.StepCount, r.StepDuration)).OrderBy(r => r.StepName));
        var entries = store.SessionData();
        Assert.Equal(2, entries.Select(e => e.Key).Distinct().Count());
        Assert.InRange(entries.Sum(e => e.Duration), bed.Host.Clock.Now - started - 12, bed.Host.Clock.Now - started + 1.5);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    public void Dispose() => _cluster.Dispose();
}
