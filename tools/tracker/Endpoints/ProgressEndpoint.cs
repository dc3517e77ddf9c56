/*
 * Stores a batch of progress steps for one player. Handle resolves the player, then Parse builds
 * the complete list through Record, and only then is the store called, once, with the whole list.
 * A failed check throws, so the first bad record ends the request before the store is reached.
 */
using System.Text.Json;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>
/// "updatePlayerProgress": "progress" is a JSON array of {stepName, stepCount, stepDuration, status}; every record is
/// stored as sent, once even when the client sends it again after a lost answer. A report with one bad record is
/// refused whole, so nothing is half stored.
/// </summary>
internal static class ProgressEndpoint
{
    private const int MaxStepNameLength = 200;

    public static TrackerAnswer Handle(TrackerRequest request, TrackerStore store)
    {
        var player = PlayerField.Require(request, store);
        var items = Parse(request.Form.RequireString("progress"));
        store.AddProgress(request.Game.GameId, player.PlayerId, items);
        return TrackerAnswer.Empty(player.PlayerId);
    }

    private static List<ProgressItem> Parse(string json)
    {
        using (var doc = JsonText.Parse(json, "progress"))
        {
            // An empty array passes and hands the store an empty list.
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw TrackerRejection.Malformed("The field \"progress\" must be a JSON array.");
            var items = new List<ProgressItem>();
            // items.Count is read before Add runs, so it is the record's zero-based position: a
            // fault in the third record is reported as "Progress record 2".
            foreach (var record in doc.RootElement.EnumerateArray()) items.Add(Record(record, items.Count));
            return items;
        }
    }

    private static ProgressItem Record(JsonElement record, int index)
    {
        // This check must come first, because TryGetProperty throws its own exception on anything
        // but an object.
        if (record.ValueKind != JsonValueKind.Object) throw Bad(index, "is not an object");
        if (!record.TryGetProperty("stepName", out var name) || name.ValueKind != JsonValueKind.String ||
            name.GetString() is not { Length: > 0 and <= MaxStepNameLength } stepName)
            throw Bad(index, $"needs a \"stepName\" of 1 to {MaxStepNameLength} characters");
        var count = Int(record, "stepCount", index);
        var duration = Int(record, "stepDuration", index);
        var status = Int(record, "status", index);
        if (count < 1) throw Bad(index, "needs a \"stepCount\" of at least 1");
        if (duration < 0) throw Bad(index, "has a negative \"stepDuration\"");
        if (status is not (0 or 1)) throw Bad(index, "needs a \"status\" of 0 or 1");
        return new ProgressItem(stepName, count, duration, status);
    }

    /// <summary>
    /// The kind is tested before TryGetInt32, which throws on a non-number. A quoted "3", 1.5 and
    /// 3000000000 are refused alike.
    /// </summary>
    private static int Int(JsonElement record, string name, int index) =>
        record.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)
            ? n
            : throw Bad(index, $"needs a whole-number \"{name}\"");

    private static TrackerRejection Bad(int index, string what) => TrackerRejection.Malformed($"Progress record {index} {what}.");
}
