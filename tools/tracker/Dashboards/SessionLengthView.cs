namespace Stallvik.Tracker.Dashboards;

/// <summary>How long sessions last: the count of sessions per length bucket, and the median length.</summary>
public sealed record SessionLengthView(int Sessions, long? MedianSeconds, IReadOnlyList<SessionLengthView.Bucket> Buckets)
{
    /// <summary>Sessions of at least <see cref="FromSeconds"/> and under <see cref="ToSeconds"/> (null: no upper end).</summary>
    public sealed record Bucket(string Label, long FromSeconds, long? ToSeconds, int Sessions);
}
