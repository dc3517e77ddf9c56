namespace Stallvik.Tracker.Storage;

/// <summary>Something a player did, and when.</summary>
public sealed record PlayerMoment(long PlayerId, DateTimeOffset At);
