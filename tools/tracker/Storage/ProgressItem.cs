namespace Stallvik.Tracker.Storage;

/// <summary>One record of a progress report as it arrives.</summary>
public sealed record ProgressItem(string StepName, int StepCount, int StepDuration, int Status);
