using System.Text.Json.Nodes;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>
/// "initialize": registers the installation (one player per game and device id) and answers the player id, the
/// game settings and remote settings as JSON strings, the server time, and the A/B test and quality setting when set.
/// </summary>
internal static class InitializeEndpoint
{
    private const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    public static TrackerAnswer Handle(TrackerRequest request, TrackerStore store)
    {
        var form = request.Form;
        var platform = form.RequireInt("platform");
        var environment = form.RequireInt("environment");
        var deviceId = form.RequireNonEmpty("deviceId");
        var userAge = form.RequireInt("userAge");
        var language = form.RequireString("lang");
        var model = form.RequireString("deviceModel");
        var os = form.RequireString("deviceOs");
        var clientVersion = form.RequireNumber("clientVersion");
        var advertiserId = form.OptionalString("advertiserId");
        if (advertiserId is ZeroAdvertisingId or "") advertiserId = null;

        var game = request.Game;
        var player = store.RegisterPlayer(game.GameId,
            new PlayerRegistration(deviceId, platform, environment, userAge, language, model, os, clientVersion, request.ClientApiVersion, advertiserId),
            game.AbTest);

        var fields = new JsonObject { ["playerId"] = player.PlayerId };
        if (player.AbTestId is { } abId && player.AbTestGroup is { } abGroup)
        {
            fields["abTestId"] = abId;
            fields["abTestGroup"] = abGroup;
        }
        fields["gameSettings"] = game.GameSettingsJson;
        if (game.SendServerTime) fields["serverTime"] = store.Now.ToUnixTimeMilliseconds();
        if (game.RemoteSettingsJson is { } settings) fields["settings"] = settings;
        if (game.QualitySetting is { } quality) fields["qualitySetting"] = quality;
        return new TrackerAnswer(player.PlayerId, fields);
    }
}
