namespace Stallvik.Tracker.Storage;

/// <summary>The references the tracker reads from a conversion data text; null where it says nothing.</summary>
public sealed record AttributionResult(string? RefSource, string? RefCampaign, string? RefAdGroup, string? RefCreative);
