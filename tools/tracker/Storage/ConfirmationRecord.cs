namespace Stallvik.Tracker.Storage;

/// <summary>One confirmed session key; <see cref="Known"/> tells whether an entry with that key had arrived.</summary>
public sealed record ConfirmationRecord(long Id, int GameId, string Key, bool Known, DateTimeOffset ReceivedAt);
