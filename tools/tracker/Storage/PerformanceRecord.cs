namespace Stallvik.Tracker.Storage;

/// <summary>One tuning result of a device: the chosen quality setting and the frame rates before and after.</summary>
public sealed record PerformanceRecord(
    long Id, int GameId, string DeviceModel, string DeviceOs, int QualitySetting, int InitialFps, int FinalFps, DateTimeOffset ReceivedAt);
