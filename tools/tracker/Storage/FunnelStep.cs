namespace Stallvik.Tracker.Storage;

/// <summary>One level step of the funnel: players who reported an attempt of it, and players who reported a success.</summary>
public sealed record FunnelStep(string StepName, long Started, long Finished);
