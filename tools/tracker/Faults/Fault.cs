namespace Stallvik.Tracker.Faults;

/// <summary>
/// One injected misbehaviour. <see cref="Times"/> limits it to that many requests (then it clears itself);
/// null keeps it until it is cleared.
/// </summary>
public sealed record Fault
{
    /// <summary>The body of an injected server error: an HTML page, so no JSON reader accepts it.</summary>
    public const string ServerErrorBody = "<html><body><h1>500 Internal Server Error</h1></body></html>";

    /// <summary>Longest delay of a slow fault.</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromHours(1);

    private Fault(FaultKind kind) => Kind = kind;

    public FaultKind Kind { get; }

    /// <summary>How long a <see cref="FaultKind.Slow"/> answer is held back.</summary>
    public TimeSpan Delay { get; private init; }

    /// <summary>Status of an <see cref="FaultKind.Answer"/>.</summary>
    public int StatusCode { get; private init; }

    /// <summary>Body of an <see cref="FaultKind.Answer"/>, sent as it is.</summary>
    public string Body { get; private init; } = "";

    /// <summary>Requests this fault still applies to; null for every request until cleared.</summary>
    public int? Times { get; init; }

    public static Fault ServerError() => new(FaultKind.ServerError) { StatusCode = 500, Body = ServerErrorBody };

    public static Fault Slow(TimeSpan delay) =>
        delay > TimeSpan.Zero && delay <= MaxDelay
            ? new(FaultKind.Slow) { Delay = delay }
            : throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be positive and at most an hour.");

    public static Fault Drop() => new(FaultKind.Drop);

    /// <summary>Stores what the request carries and then closes the connection: the client cannot know it arrived.</summary>
    public static Fault DropAnswer() => new(FaultKind.DropAnswer);

    public static Fault Answer(int statusCode, string body) =>
        statusCode is >= 100 and <= 599
            ? new(FaultKind.Answer) { StatusCode = statusCode, Body = body ?? "" }
            : throw new ArgumentOutOfRangeException(nameof(statusCode), statusCode, "Not an HTTP status.");

    /// <summary>The same fault for the next <paramref name="count"/> requests only.</summary>
    public Fault ForNext(int count) =>
        count >= 1 ? this with { Times = count } : throw new ArgumentOutOfRangeException(nameof(count), count, "At least one request.");

    /// <summary>Short name for the request log and the control API: "serverError", "slow", "drop", "dropAnswer", "answer".</summary>
    public string Name => Kind switch
    {
        FaultKind.ServerError => "serverError",
        FaultKind.Slow => "slow",
        FaultKind.Drop => "drop",
        FaultKind.DropAnswer => "dropAnswer",
        _ => "answer",
    };
}
