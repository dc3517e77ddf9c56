namespace Stallvik.Tracker.Storage;

/// <summary>How one request was answered, for the request log.</summary>
internal sealed record RequestOutcome(string Endpoint, int? GameId, long? PlayerId, int StatusCode, int? ReturnCode, string? Fault);
