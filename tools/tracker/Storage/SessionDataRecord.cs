namespace Stallvik.Tracker.Storage;

/// <summary>
/// One keyed session entry: seconds, the impression data text as sent, its impressions and revenue summed when the
/// text could be read, and when its key was confirmed (null until then).
/// </summary>
public sealed record SessionDataRecord(
    long Id,
    int GameId,
    long PlayerId,
    string Key,
    int Duration,
    string ImpressionData,
    int Impressions,
    double AdRevenue,
    DateTimeOffset ReceivedAt,
    DateTimeOffset? ConfirmedAt);
