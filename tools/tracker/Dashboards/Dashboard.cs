using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Dashboards;

/// <summary>
/// The numbers behind the dashboard pictures, read from the store; every view takes an optional game id to narrow
/// it. Days are UTC days, and the day lists end today (the store's clock) and reach back at most <see cref="WindowDays"/>.
/// </summary>
public sealed class Dashboard(TrackerStore store)
{
    /// <summary>How many days the per-day views reach back, today included.</summary>
    public const int WindowDays = 60;

    public FunnelView Funnel(int? gameId = null) => new(store.Funnel(gameId)
        .OrderBy(s => s.StepName, StepNameOrder.Instance)
        .Select(s => new FunnelView.Step(s.StepName, s.Started, s.Finished, s.Started == 0 ? 0 : (double)s.Finished / s.Started))
        .ToList());

    public DaysView Days(int? gameId = null)
    {
        var installs = CountByDay(store.Installs(gameId).Select(i => i.At));
        var sessions = CountByDay(PlayedSession.From(store.SessionReports(gameId)).Select(s => s.Start));
        return new DaysView(Window(installs.Keys.Concat(sessions.Keys))
            .Select(d => new DaysView.Day(d, installs.GetValueOrDefault(d), sessions.GetValueOrDefault(d)))
            .ToList());
    }

    public SessionLengthView SessionLengths(int? gameId = null)
    {
        var lengths = PlayedSession.From(store.SessionReports(gameId)).Select(s => s.Seconds).Order().ToList();
        var buckets = LengthBuckets.Select((b, i) =>
        {
            var to = i + 1 < LengthBuckets.Length ? LengthBuckets[i + 1].From : (long?)null;
            return new SessionLengthView.Bucket(b.Label, b.From, to, lengths.Count(l => l >= b.From && (to is null || l < to)));
        }).ToList();
        return new SessionLengthView(lengths.Count, Median(lengths), buckets);
    }

    public RetentionView Retention(int? gameId = null)
    {
        var played = new HashSet<(long Player, DateOnly Day)>();
        foreach (var report in store.SessionReports(gameId)) played.Add((report.PlayerId, Day(report.At)));
        foreach (var record in store.ProgressMoments(gameId)) played.Add((record.PlayerId, Day(record.At)));
        var today = Today;
        var cohorts = store.Installs(gameId).GroupBy(i => Day(i.At)).ToDictionary(g => g.Key, g => g.Select(i => i.PlayerId).ToList());

        int? Returned(DateOnly cohort, int after) =>
            cohort.AddDays(after) > today ? null : cohorts[cohort].Count(p => played.Contains((p, cohort.AddDays(after))));
        double? Share(int? returned, int of) => returned is { } n ? (double)n / of : null;

        return new RetentionView(Window(cohorts.Keys).Where(cohorts.ContainsKey).Select(day =>
        {
            var installs = cohorts[day].Count;
            var day1 = Returned(day, 1);
            var day7 = Returned(day, 7);
            return new RetentionView.Cohort(day, installs, day1, Share(day1, installs), day7, Share(day7, installs));
        }).ToList());
    }

    /// <summary>The player's progress; without an id, that of the player who reported progress last. Null when there is no such player.</summary>
    public PlayerProgressView? PlayerProgress(long? playerId, int? gameId = null)
    {
        if ((playerId ?? store.LastProgressPlayer(gameId)) is not { } player) return null;
        var records = store.Progress(gameId, player);
        if (records.Count == 0 && store.Players(gameId).All(p => p.PlayerId != player)) return null;
        return new PlayerProgressView(player,
            records.Select(r => r.StepName).Distinct().Order(StepNameOrder.Instance).ToList(),
            records.Select(r => new PlayerProgressView.Record(r.ReceivedAt, r.StepName, r.Status, r.StepCount, r.StepDuration)).ToList());
    }

    private static readonly (string Label, long From)[] LengthBuckets =
    [
        ("under 1 min", 0), ("1-5 min", 60), ("5-15 min", 5 * 60), ("15-30 min", 15 * 60), ("30-60 min", 30 * 60), ("1 h or more", 60 * 60),
    ];

    private DateOnly Today => Day(store.Now);

    private static DateOnly Day(DateTimeOffset t) => DateOnly.FromDateTime(t.UtcDateTime);

    private static Dictionary<DateOnly, int> CountByDay(IEnumerable<DateTimeOffset> times) =>
        times.GroupBy(Day).ToDictionary(g => g.Key, g => g.Count());

    // Every day from the first one with data to today, at most WindowDays of them; nothing at all without data.
    private IEnumerable<DateOnly> Window(IEnumerable<DateOnly> daysWithData)
    {
        var today = Today;
        var first = daysWithData.Where(d => d <= today).DefaultIfEmpty(DateOnly.MaxValue).Min();
        if (first == DateOnly.MaxValue) yield break;
        var earliest = today.AddDays(1 - WindowDays);
        for (var d = first < earliest ? earliest : first; d <= today; d = d.AddDays(1)) yield return d;
    }

    private static long? Median(List<long> sorted) => sorted.Count == 0 ? null :
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
