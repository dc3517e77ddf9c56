using System.Net;
using System.Text.Json;

namespace Stallvik.Tracker.Tests;

/// <summary>An answer as a client sees it: the status and the body, with the body read as JSON where it is JSON.</summary>
internal sealed record TrackerAnswerText(HttpStatusCode Status, string Body)
{
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    public int ReturnCode => Json.GetProperty("ServerReturnCode").GetInt32();

    public string String(string key) => Json.GetProperty(key).GetString()!;
}
