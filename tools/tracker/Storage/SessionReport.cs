namespace Stallvik.Tracker.Storage;

/// <summary>One session report of a player: the seconds played up to <see cref="At"/>, when the report was made.</summary>
public sealed record SessionReport(long PlayerId, DateTimeOffset At, int Seconds);
