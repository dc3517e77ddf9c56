namespace Stallvik.Tracker.Storage;

/// <summary>One attribute report; <see cref="Kind"/> is the endpoint name and the fields are those it carried.</summary>
public sealed record AttributeRecord(
    long Id, int GameId, long PlayerId, string Kind, IReadOnlyDictionary<string, string> Fields, DateTimeOffset ReceivedAt);
