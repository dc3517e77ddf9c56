namespace Stallvik.Tracker.Storage;

/// <summary>
/// One request to an endpoint and how it was answered. <see cref="StatusCode"/> 0 means no answer was sent
/// (connection dropped, or the client gave up first); <see cref="Fault"/> names an injected fault.
/// </summary>
public sealed record RequestRecord(
    long Id, string Endpoint, int? GameId, long? PlayerId, int StatusCode, int? ReturnCode, string? Fault, DateTimeOffset ReceivedAt);
