using System.Text.Json;
using System.Text.Json.Nodes;
using Stallvik.Tracker.Configuration;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>
/// The four player attributes: attribution (answered with the references read from the conversion data), push
/// token, A/B test (0 and 0 clear it) and advertising id. Each is logged and set on the player.
/// </summary>
internal static class AttributeEndpoints
{
    public static TrackerAnswer Attribution(TrackerRequest request, TrackerStore store)
    {
        var player = PlayerField.Require(request, store);
        var data = request.Form.RequireNonEmpty("conversionData");
        var refs = ReadReferences(data);
        store.AddAttribution(request.Game.GameId, player.PlayerId, data, refs);

        var fields = new JsonObject();
        if (refs.RefSource is { } source) fields["refSource"] = source;
        if (refs.RefCampaign is { } campaign) fields["refCampaign"] = campaign;
        if (refs.RefAdGroup is { } group) fields["refAdGroup"] = group;
        if (refs.RefCreative is { } creative) fields["refCreative"] = creative;
        return new TrackerAnswer(player.PlayerId, fields);
    }

    public static TrackerAnswer PushToken(TrackerRequest request, TrackerStore store)
    {
        var player = PlayerField.Require(request, store);
        store.AddPushToken(request.Game.GameId, player.PlayerId, request.Form.RequireNonEmpty("pushToken"));
        return TrackerAnswer.Empty(player.PlayerId);
    }

    public static TrackerAnswer AbTest(TrackerRequest request, TrackerStore store)
    {
        var player = PlayerField.Require(request, store);
        var id = request.Form.RequireInt("abTestId");
        var group = request.Form.RequireInt("abTestGroup");
        if (id < 0 || group < 0) throw TrackerRejection.Malformed("\"abTestId\" and \"abTestGroup\" must not be negative.");
        store.AddAbTest(request.Game.GameId, player.PlayerId, new AbTestAssignment(id, group));
        return TrackerAnswer.Empty(player.PlayerId);
    }

    public static TrackerAnswer AdvertiserId(TrackerRequest request, TrackerStore store)
    {
        var player = PlayerField.Require(request, store);
        store.AddAdvertiserId(request.Game.GameId, player.PlayerId, request.Form.RequireNonEmpty("advertiserId"));
        return TrackerAnswer.Empty(player.PlayerId);
    }

    /// <summary>
    /// References from conversion data in the attribution SDK's form ("af_status", "media_source", "campaign",
    /// "adgroup" or "adset", "af_ad" or "ad"); an organic install's source is "Organic". Other texts give none; JSON
    /// holding a string that is not text is refused.
    /// </summary>
    internal static AttributionResult ReadReferences(string conversionData)
    {
        using var doc = JsonText.TryParse(conversionData, "conversionData");
        if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root) return new AttributionResult(null, null, null, null);
        var source = Text(root, "media_source");
        if (source is null && string.Equals(Text(root, "af_status"), "Organic", StringComparison.OrdinalIgnoreCase)) source = "Organic";
        return new AttributionResult(source, Text(root, "campaign"), Text(root, "adgroup") ?? Text(root, "adset"),
            Text(root, "af_ad") ?? Text(root, "ad"));
    }

    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.String when v.GetString() is { Length: > 0 } s => s,
            JsonValueKind.Number => v.GetRawText(),
            _ => null,
        } : null;
}
