using Microsoft.AspNetCore.Http;

namespace Stallvik.Tracker.Protocol;

/// <summary>A request the tracker refuses: answered with the HTTP status, the return code and the message.</summary>
public sealed class TrackerRejection(int statusCode, int returnCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public int ReturnCode { get; } = returnCode;

    public static TrackerRejection Malformed(string message) =>
        new(StatusCodes.Status400BadRequest, TrackerReturnCode.MalformedRequest, message);
}
