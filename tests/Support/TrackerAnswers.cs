using System.Text.Json;

namespace Stallvik.Tests.Support;

/// <summary>
/// Answer bodies for the tracker's answer switch (<c>Fault.Answer</c>), for tests about how the client reads an
/// answer: the envelope with any keys, including ones the real tracker never sends.
/// </summary>
public static class TrackerAnswers
{
    public const string Success = """{"ServerReturnCode":0}""";

    /// <summary>An accepted initialization: the envelope, the player id, the game settings text and optional extra keys.</summary>
    public static string Accepted(long playerId, string gameSettings = "{}", IDictionary<string, object?>? extra = null)
    {
        var body = new Dictionary<string, object?> { ["ServerReturnCode"] = 0, ["playerId"] = playerId, ["gameSettings"] = gameSettings };
        if (extra is not null)
            foreach (var (key, value) in extra) body[key] = value;
        return Json(body);
    }

    /// <summary>The envelope with this return code and nothing else.</summary>
    public static string Code(int serverReturnCode) => Json(new Dictionary<string, object?> { ["ServerReturnCode"] = serverReturnCode });

    public static string Json(object body) => JsonSerializer.Serialize(body);
}
