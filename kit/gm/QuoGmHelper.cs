using System.Globalization;
using QuovanLog;
using QuovanUtils;
using Stallvik.Engine.Net;

namespace QuovanGM;

/// <summary>Reads the tracker server's answers: a JSON object whose "ServerReturnCode" is 0 on success.</summary>
public static class QuoGmHelper
{
    public const string ServerReturnCodeKey = "ServerReturnCode";

    public static QuoLog Log { get; } = new("QuoGmHelper", DebugLevels.Info);

    /// <summary>
    /// Whether the tracker answered that it cannot read what was sent (400, malformed; 413, too large): the same
    /// request can never succeed, so it is dropped rather than retried for ever.
    /// </summary>
    public static bool IsRefusedForGood(HttpResult result) => result.Error is null && result.StatusCode is 400 or 413;

    /// <summary>
    /// Parses <paramref name="response"/> into <paramref name="result"/> (null unless it is a JSON object) and
    /// answers whether the envelope reports success. A failed answer keeps its dictionary for the caller.
    /// </summary>
    public static bool GetServerResult(string? response, ref Dictionary<string, object?>? result)
    {
        // The kit's parser never throws: broken text comes back as null.
        result = Json.Deserialize(response) as Dictionary<string, object?>;
        if (result is null)
        {
            Log.Error("Response CAN NOT be parsed: " + response);
            return false;
        }

        var code = -1;
        var hasCode = result.TryGetValue(ServerReturnCodeKey, out var codeValue);
        if (hasCode && int.TryParse(QuoGmValueText.Of(codeValue), NumberStyles.Integer, CultureInfo.InvariantCulture, out code) && code == 0)
            return true;

        var message = "Server Error! ServerReturnCode: " + code.ToString(CultureInfo.InvariantCulture);
        if (hasCode) message += " result[\"ServerReturnCode\"] = " + QuoGmValueText.Of(codeValue);
        Log.Error(message);
        return false;
    }
}
