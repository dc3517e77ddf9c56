namespace Stallvik.Tracker.Faults;

/// <summary>How an endpoint misbehaves while a fault is set on it.</summary>
public enum FaultKind
{
    /// <summary>HTTP 500 with a body that is not JSON; nothing is stored.</summary>
    ServerError,

    /// <summary>The answer comes only after a delay; the request is stored only if the client is still waiting then.</summary>
    Slow,

    /// <summary>The connection is closed without an answer; nothing is stored.</summary>
    Drop,

    /// <summary>A given status and body instead of the real answer; nothing is stored.</summary>
    Answer,

    /// <summary>The request is handled and stored as usual, then the connection is closed without the answer.</summary>
    DropAnswer,
}
