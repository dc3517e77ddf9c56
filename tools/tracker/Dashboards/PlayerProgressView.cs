namespace Stallvik.Tracker.Dashboards;

/// <summary>One player's progress over time: its step names in play order and every progress record as it came in.</summary>
public sealed record PlayerProgressView(long PlayerId, IReadOnlyList<string> Steps, IReadOnlyList<PlayerProgressView.Record> Records)
{
    /// <summary>A record: status 1 succeeded, 0 failed, with the attempts and seconds it reports.</summary>
    public sealed record Record(DateTimeOffset ReceivedAt, string StepName, int Status, int Attempts, int Seconds);
}
