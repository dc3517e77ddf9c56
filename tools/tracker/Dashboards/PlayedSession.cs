using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Dashboards;

/// <summary>
/// One session of a player: a run of its session reports with at most <see cref="Gap"/> between the end of one report
/// (when it was made) and the start of the next (made minus its seconds). It starts where its first report's seconds
/// begin and lasts the seconds its reports add up to.
/// </summary>
public sealed record PlayedSession(long PlayerId, DateTimeOffset Start, long Seconds)
{
    /// <summary>The pause after which the next report belongs to a new session.</summary>
    public static readonly TimeSpan Gap = TimeSpan.FromMinutes(30);

    /// <summary>The sessions the reports make up, per player in time order.</summary>
    public static List<PlayedSession> From(IEnumerable<SessionReport> reports)
    {
        var sessions = new List<PlayedSession>();
        foreach (var player in reports.GroupBy(r => r.PlayerId))
        {
            PlayedSession? open = null;
            var openEnd = DateTimeOffset.MinValue;
            foreach (var report in player.OrderBy(r => r.At))
            {
                var start = report.At - TimeSpan.FromSeconds(report.Seconds);
                if (open is not null && start - openEnd <= Gap)
                {
                    open = open with { Seconds = open.Seconds + report.Seconds };
                }
                else
                {
                    if (open is not null) sessions.Add(open);
                    open = new PlayedSession(player.Key, start, report.Seconds);
                }
                openEnd = report.At;
            }
            if (open is not null) sessions.Add(open);
        }
        return sessions;
    }
}
