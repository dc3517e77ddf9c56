namespace Stallvik.Engine.Net;

/// <summary>What came of an HTTP request: the response's status and body, or the transport error that stopped it.</summary>
public sealed class HttpResult
{
    private HttpResult(bool isDone, int statusCode, string text, string? error, bool isTimeout, bool isNetworkError, bool isAborted)
    {
        IsDone = isDone;
        StatusCode = statusCode;
        Text = text;
        Error = error;
        IsTimeout = isTimeout;
        IsNetworkError = isNetworkError;
        IsAborted = isAborted;
    }

    /// <summary>The result of a request still under way.</summary>
    public static HttpResult Pending { get; } = new(false, 0, "", null, false, false, false);

    public bool IsDone { get; }

    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The response body ("" when there was none).</summary>
    public string Text { get; }

    /// <summary>Why no response arrived (time-out, refused connection, bad URL, abort); null when one did, whatever its status.</summary>
    public string? Error { get; }

    public bool IsTimeout { get; }

    /// <summary>The server could not be reached or the connection broke.</summary>
    public bool IsNetworkError { get; }

    public bool IsAborted { get; }

    /// <summary>Done, with a response whose status is 2xx.</summary>
    public bool Succeeded => IsDone && Error is null && StatusCode is >= 200 and < 300;

    internal static HttpResult Response(int statusCode, string text) => new(true, statusCode, text, null, false, false, false);

    internal static HttpResult TimedOut(double seconds) =>
        new(true, 0, "", $"Request timed out after {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s", true, false, false);

    internal static HttpResult NetworkError(string message) => new(true, 0, "", message, false, true, false);

    internal static HttpResult Invalid(string message) => new(true, 0, "", message, false, false, false);

    internal static HttpResult Aborted() => new(true, 0, "", "Request aborted", false, false, true);

    public override string ToString() =>
        !IsDone ? "pending" : Error is null ? $"HTTP {StatusCode}, {Text.Length} chars" : $"error: {Error}";
}
