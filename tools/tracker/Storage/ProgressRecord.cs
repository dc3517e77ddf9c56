namespace Stallvik.Tracker.Storage;

/// <summary>One record of a progress report: attempts at a step with one outcome (status 1 succeeded, 0 failed).</summary>
public sealed record ProgressRecord(
    long Id, int GameId, long PlayerId, string StepName, int StepCount, int StepDuration, int Status, DateTimeOffset ReceivedAt);
