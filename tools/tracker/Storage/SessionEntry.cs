namespace Stallvik.Tracker.Storage;

/// <summary>One keyed session entry as it arrives, with the impression summary read from its text.</summary>
public sealed record SessionEntry(string Key, int Duration, string ImpressionData, int Impressions, double AdRevenue);
