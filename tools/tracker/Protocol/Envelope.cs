using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stallvik.Tracker.Protocol;

/// <summary>The JSON object every answer is: "ServerReturnCode" first, then the endpoint's keys or a "message".</summary>
internal static class Envelope
{
    public const string ReturnCodeKey = "ServerReturnCode";

    // Answers are read by JSON parsers, never placed in a page, so quotes inside strings stay plain \" escapes.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Success(JsonObject fields)
    {
        var body = new JsonObject { [ReturnCodeKey] = TrackerReturnCode.Success };
        foreach (var (key, value) in fields) body[key] = value?.DeepClone();
        return body.ToJsonString(Plain);
    }

    public static string Failure(int returnCode, string message) =>
        new JsonObject { [ReturnCodeKey] = returnCode, ["message"] = message }.ToJsonString(Plain);
}
