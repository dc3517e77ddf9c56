/*
 * Holds log lines in arrival order in one list that the query members read directly, so results
 * reflect later writes and clears.
 */
namespace Stallvik.Engine.Logging;

/// <summary>Keeps every line in memory, for tests that assert on what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>
    /// Lazy: the filter runs again at each enumeration, not at the call.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Clear() => _lines.Clear();
}
