namespace Stallvik.Tracker.Storage;

/// <summary>
/// The database cannot be reached just now (down, restarting, or the connection broke): the work was not done, or
/// not known to be done, and may be asked again later. The tracker answers 503 meanwhile.
/// </summary>
public sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
