using System.Text.Json.Nodes;

namespace Stallvik.Tracker.Protocol;

/// <summary>A successful answer: the keys that follow "ServerReturnCode" and the player it concerned, for the log.</summary>
public sealed record TrackerAnswer(long? PlayerId, JsonObject Fields)
{
    public static TrackerAnswer Empty(long? playerId) => new(playerId, []);
}
