/*
 * Turns three kinds of session form into store calls. Legacy and Data first resolve the player
 * through PlayerField, while Success works from the game and the key list alone. Data parses the
 * whole list before storing it; each element goes through Entry, which also totals the impressions
 * nested inside it as a second JSON text. A failed check throws a rejection, so the store is not
 * called with a partly read form.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>
/// The session reports: "updateSession" (one legacy form per session), "updateSessionData" (keyed entries as a JSON
/// text) and "updateSessionDataSuccess" (the keys the client saw accepted, joined by commas).
/// </summary>
internal static class SessionEndpoints
{
    public static TrackerAnswer Legacy(TrackerRequest request, TrackerStore store)
    {
        var player = PlayerField.Require(request, store);
        var form = request.Form;
        // All seven fields are required. Arguments are evaluated in written order, so the
        // rejection names the first bad one.
        var session = new LegacySession(
            NonNegative(form, "duration"), NonNegative(form, "rewardedWatched"), NonNegative(form, "interstitialWatched"),
            NonNegative(form, "bannerWatched"), NonNegative(form, "estBannerRevenue"), NonNegative(form, "estInterstitialRevenue"),
            NonNegative(form, "estRewardedRevenue"));
        store.AddLegacySession(request.Game.GameId, player.PlayerId, session);
        return TrackerAnswer.Empty(player.PlayerId);
    }

    public static TrackerAnswer Data(TrackerRequest request, TrackerStore store)
    {
        var player = PlayerField.Require(request, store);
        var entries = ParseEntries(request.Form.RequireString("sessionData"));
        // The answer carries both the number of entries parsed and the number the store reports as
        // added, which need not be equal.
        var added = store.AddSessionEntries(request.Game.GameId, player.PlayerId, entries);
        return new TrackerAnswer(player.PlayerId, new JsonObject { ["received"] = entries.Count, ["stored"] = added });
    }

    public static TrackerAnswer Success(TrackerRequest request, TrackerStore store)
    {
        // Blank pieces are dropped after trimming: "a, ,b," gives "a" and "b", while " , " gives
        // no key and is refused below.
        var keys = request.Form.RequireString("keys").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (keys.Length == 0) throw TrackerRejection.Malformed("The field \"keys\" holds no key.");
        store.ConfirmSessionKeys(request.Game.GameId, keys);
        return TrackerAnswer.Empty(null);
    }

    private static int NonNegative(TrackerForm form, string name)
    {
        var n = form.RequireInt(name);
        return n >= 0 ? n : throw TrackerRejection.Malformed($"The field \"{name}\" must not be negative.");
    }

    // {"impressionDataList":[{"k":key,"d":seconds,"i":impression JSON text}]}; "{}" carries no entry.
    private static List<SessionEntry> ParseEntries(string json)
    {
        using (var doc = JsonText.Parse(json, "sessionData"))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw TrackerRejection.Malformed("The field \"sessionData\" must be a JSON object.");
            var entries = new List<SessionEntry>();
            // A missing or null list is a valid empty report, answered with "received" 0; any
            // other non-array value is refused.
            if (!root.TryGetProperty("impressionDataList", out var list) || list.ValueKind == JsonValueKind.Null) return entries;
            if (list.ValueKind != JsonValueKind.Array) throw TrackerRejection.Malformed("\"impressionDataList\" must be an array.");
            // The count before Add is the entry's zero-based position, used in rejection messages.
            foreach (var entry in list.EnumerateArray()) entries.Add(Entry(entry, entries.Count));
            return entries;
        }
    }

    private static SessionEntry Entry(JsonElement e, int index)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(index, "is not an object");
        if (!e.TryGetProperty("k", out var k) || k.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(k.GetString()))
            throw Bad(index, "needs a key \"k\"");
        if (!e.TryGetProperty("d", out var d) || d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out var duration) || duration < 0)
            throw Bad(index, "needs a whole number of seconds \"d\" of 0 or more");
        // This default stays when "i" is absent or null, and SumImpressions then yields zero for
        // both sums.
        var impressions = "{}";
        // "i" must be a string that itself contains JSON; a nested object is refused.
        if (e.TryGetProperty("i", out var i) && i.ValueKind != JsonValueKind.Null)
            impressions = i.ValueKind == JsonValueKind.String ? i.GetString()! : throw Bad(index, "needs \"i\" as a JSON text");
        var (count, revenue) = SumImpressions(impressions, index);
        return new SessionEntry(k.GetString()!, duration, impressions, count, revenue);
    }

    // The impression text is the ad layer's: summed when it reads as {"impressionDataList":[{"c":n,"r":x}]}, else kept only.
    private static (int Count, double Revenue) SumImpressions(string json, int index)
    {
        // Text that is not JSON gives null and zero sums, but JSON holding a NUL or a lone
        // surrogate escape still throws here and refuses the whole report.
        using var doc = JsonText.TryParse(json, "sessionData");
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object ||
            !doc.RootElement.TryGetProperty("impressionDataList", out var list) || list.ValueKind != JsonValueKind.Array)
            return (0, 0);
        // A 64-bit total keeps the sum from wrapping before the range check: 2147483647 plus 1
        // becomes 2147483648 and is refused, not turned negative.
        long count = 0;
        var revenue = 0.0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) continue;
            // The two values are taken independently, so {"c":2,"r":"x"} adds 2 to the count and
            // nothing to the revenue.
            if (item.TryGetProperty("c", out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var n)) count += n;
            if (item.TryGetProperty("r", out var r) && r.ValueKind == JsonValueKind.Number && r.TryGetDouble(out var x)) revenue += x;
        }
        // Sums a status view could not show are refused rather than stored.
        if (count is < int.MinValue or > int.MaxValue || !double.IsFinite(revenue)) throw Bad(index, "has impression sums out of range");
        // The range check above makes this cast lossless.
        return ((int)count, revenue);
    }

    private static TrackerRejection Bad(int index, string what) => TrackerRejection.Malformed($"Session entry {index} {what}.");
}
