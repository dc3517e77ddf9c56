using Stallvik.Engine.Logging;

namespace Stallvik.Engine.Storage;

/// <summary>
/// What went wrong with saving the data folder's files, told once per cause. A failure is logged as an error and
/// raised through <see cref="Reported"/> when its reason is new; the same reason again, from that file or another,
/// stays quiet while some file that failed with it has not saved since. A file that saves clears its failure (and a
/// failure of its folder), so the same cause coming back later is told again. Saves go on being retried by their owners.
/// </summary>
public static class SaveFailures
{
    private static readonly Dictionary<string, string> Failing = new(StringComparer.Ordinal);

    static SaveFailures() => StaticState.Register(() =>
    {
        Failing.Clear();
        Reported = null;
        LastReason = null;
        ReportCount = 0;
        FailureCount = 0;
    });

    /// <summary>Raised with the reason each time a failure is reported (not for the repeats it keeps quiet).</summary>
    public static event Action<string>? Reported;

    /// <summary>The reason of the latest reported failure; null before the first.</summary>
    public static string? LastReason { get; private set; }

    /// <summary>Failures reported so far; a view compares it with what it showed to catch up on reports it missed.</summary>
    public static int ReportCount { get; private set; }

    /// <summary>Every failed save so far, the quiet repeats included.</summary>
    public static int FailureCount { get; private set; }

    /// <summary>True while some file's last save failed.</summary>
    public static bool IsFailing => Failing.Count > 0;

    /// <summary>True while some file or folder stands failed with <paramref name="reason"/>: a writer that hit it too need not tell it again.</summary>
    public static bool IsFailingWith(string reason) => Failing.ContainsValue(reason);

    /// <summary>
    /// Records that <paramref name="path"/> (a file or the data folder) could not be saved because of
    /// <paramref name="reason"/>; logs <paramref name="message"/> as an error when the reason is new.
    /// </summary>
    public static void Fail(string path, string reason, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        FailureCount++;
        var known = IsFailingWith(reason);
        Failing[path] = reason;
        if (known) return;
        EngineLog.Error(message);
        LastReason = reason;
        ReportCount++;
        Reported?.Invoke(reason);
    }

    /// <summary>Records that <paramref name="path"/> was saved: its failure, and its folder's, are over.</summary>
    public static void Succeeded(string path)
    {
        if (Failing.Count == 0) return;
        Failing.Remove(path);
        if (Path.GetDirectoryName(path) is { } folder) Failing.Remove(folder);
    }
}
