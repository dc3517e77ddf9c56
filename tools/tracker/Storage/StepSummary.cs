namespace Stallvik.Tracker.Storage;

/// <summary>Everything reported for one step and outcome of a game: attempts, seconds, reports and distinct players.</summary>
public sealed record StepSummary(int GameId, string StepName, int Status, long Attempts, long Seconds, long Reports, long Players);
