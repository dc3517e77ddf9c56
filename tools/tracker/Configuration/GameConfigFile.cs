/*
 * Turns the text of a games file into checked GameConfig records, in file order. Load reads the
 * file and hands the text to Parse, which calls ParseGame for each entry; ObjectText and Int check
 * single values. The first fault throws, so a caller gets the full list or nothing. Load wraps the
 * expected failures in an InvalidDataException that names the path, while Parse lets them through
 * as they are. Properties with unknown names are ignored.
 */
using System.Text.Json;

namespace Stallvik.Tracker.Configuration;

/// <summary>
/// Reads the games a tracker serves from a JSON file:
/// <c>{"games":[{"gameId":1,"secretKey":"...","gameSettings":{...},"remoteSettings":{...},"abTest":{"id":1,"group":2},"qualitySetting":8,"sendServerTime":true}]}</c>.
/// Everything but the id and key is optional.
/// </summary>
public static class GameConfigFile
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads <paramref name="path"/>; a missing or malformed file throws with the file and the reason.</summary>
    public static IReadOnlyList<GameConfig> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The games file '{path}' cannot be read: {e.Message}", e);
        }
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidDataException or InvalidOperationException)
        {
            // ArgumentException comes from GameConfig itself, for an id below 1 or an empty key;
            // InvalidOperationException from JsonElement, when a value is of another kind, such as
            // the text "1" for gameId.
            throw new InvalidDataException($"The games file '{path}' is not valid: {e.Message}", e);
        }
    }

    /// <summary>Reads the file's text form; throws on anything that is not a valid list of games.</summary>
    public static IReadOnlyList<GameConfig> Parse(string json)
    {
        // The results may outlive the document, since ParseGame keeps only strings, numbers and
        // flags taken from it.
        using var doc = JsonDocument.Parse(json, Options);
        // The kind is tested first because TryGetProperty throws on anything but an object. An
        // empty array is valid and gives an empty list.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("games", out var games) ||
            games.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("The top level must be an object with a \"games\" array.");

        var result = new List<GameConfig>();
        foreach (var game in games.EnumerateArray())
        {
            var config = ParseGame(game);
            if (result.Any(g => g.GameId == config.GameId)) throw new InvalidDataException($"Game {config.GameId} is listed twice.");
            result.Add(config);
        }
        return result;
    }

    private static GameConfig ParseGame(JsonElement game)
    {
        if (game.ValueKind != JsonValueKind.Object) throw new InvalidDataException("Each game must be an object.");
        if (!game.TryGetProperty("gameId", out var id) || !id.TryGetInt32(out var gameId))
            throw new InvalidDataException("A game has no whole-number \"gameId\".");
        if (!game.TryGetProperty("secretKey", out var key) || key.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"Game {gameId} has no \"secretKey\" string.");

        var config = new GameConfig(gameId, key.GetString()!);
        // Given settings replace the default as a whole: {"pushEnabled":true} alone leaves
        // trackProgress out. A null is refused by ObjectText, while for the next three properties
        // null counts as absent.
        if (game.TryGetProperty("gameSettings", out var settings))
            config = config with { GameSettingsJson = ObjectText(settings, gameId, "gameSettings") };
        if (game.TryGetProperty("remoteSettings", out var remote) && remote.ValueKind != JsonValueKind.Null)
            config = config with { RemoteSettingsJson = ObjectText(remote, gameId, "remoteSettings") };
        if (game.TryGetProperty("abTest", out var ab) && ab.ValueKind != JsonValueKind.Null)
            config = config with { AbTest = new AbTestAssignment(Int(ab, "id", gameId), Int(ab, "group", gameId)) };
        if (game.TryGetProperty("qualitySetting", out var quality) && quality.ValueKind != JsonValueKind.Null)
        {
            // 8.5, 0 and 11 all fail here; GameConfig itself does not check the range.
            if (!quality.TryGetInt32(out var q) || q < 1 || q > 10)
                throw new InvalidDataException($"Game {gameId}: \"qualitySetting\" must be a whole number from 1 to 10.");
            config = config with { QualitySetting = q };
        }
        if (game.TryGetProperty("sendServerTime", out var time))
        {
            // Null fails as well; only leaving the property out keeps the default of true.
            if (time.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new InvalidDataException($"Game {gameId}: \"sendServerTime\" must be true or false.");
            config = config with { SendServerTime = time.GetBoolean() };
        }
        return config;
    }

    /// <summary>
    /// GetRawText keeps the spacing of the file; GameConfig's init accessors compact it.
    /// </summary>
    private static string ObjectText(JsonElement value, int gameId, string name) =>
        value.ValueKind == JsonValueKind.Object ? value.GetRawText() : throw new InvalidDataException($"Game {gameId}: \"{name}\" must be an object.");

    /// <summary>
    /// Zero and negative numbers pass. Testing the parent's kind first gives "abTest":5 this
    /// message instead of an exception from TryGetProperty.
    /// </summary>
    private static int Int(JsonElement parent, string name, int gameId) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var v) && v.TryGetInt32(out var n)
            ? n
            : throw new InvalidDataException($"Game {gameId}: \"abTest\" needs a whole-number \"{name}\".");
}
