using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stallvik.Tracker.Configuration;

/// <summary>
/// What the tracker knows of one game: its credentials and what <c>initialize</c> hands to every player of it.
/// The JSON texts are kept compact because they travel as strings inside the answer.
/// </summary>
public sealed record GameConfig
{
    /// <summary>Game settings sent when a game gives none: progress tracking on, everything else off.</summary>
    public const string DefaultGameSettingsJson =
        """{"trackProgress":true,"pushEnabled":false,"liveTuneEnabled":false,"subscriptionEnabled":false,"leaderboardEnabled":false,"legacyMarketingEnabled":false}""";

    private readonly string _gameSettingsJson = DefaultGameSettingsJson;
    private readonly string? _remoteSettingsJson;

    public GameConfig(int gameId, string secretKey)
    {
        if (gameId < 1) throw new ArgumentOutOfRangeException(nameof(gameId), gameId, "A game id is a whole number from 1 up.");
        if (string.IsNullOrEmpty(secretKey)) throw new ArgumentException("A game needs a secret key.", nameof(secretKey));
        GameId = gameId;
        SecretKey = secretKey;
    }

    public int GameId { get; }

    public string SecretKey { get; }

    /// <summary>The game-settings record as a JSON object text; sent as the "gameSettings" string.</summary>
    public string GameSettingsJson
    {
        get => _gameSettingsJson;
        init => _gameSettingsJson = CompactObject(value, nameof(GameSettingsJson));
    }

    /// <summary>The remote settings as a JSON object text, sent as the "settings" string; null sends none.</summary>
    public string? RemoteSettingsJson
    {
        get => _remoteSettingsJson;
        init => _remoteSettingsJson = value is null ? null : CompactObject(value, nameof(RemoteSettingsJson));
    }

    /// <summary>A/B test given to players the tracker registers; null gives none.</summary>
    public AbTestAssignment? AbTest { get; init; }

    /// <summary>Quality setting (1 to 10) sent with every initialization; null sends none.</summary>
    public int? QualitySetting { get; init; }

    /// <summary>Whether initialization answers carry "serverTime".</summary>
    public bool SendServerTime { get; init; } = true;

    private static string CompactObject(string json, string what)
    {
        ArgumentNullException.ThrowIfNull(json, what);
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"{what} is not JSON: {e.Message}", what, e);
        }
        if (node is not JsonObject obj) throw new ArgumentException($"{what} must be a JSON object.", what);
        return obj.ToJsonString();
    }
}
