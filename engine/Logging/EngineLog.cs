namespace Stallvik.Engine.Logging;

/// <summary>
/// The engine's log: log, warning, error and exception channels, fanned out to the registered sinks
/// (standard error and a log file at run time, a capturing sink in tests).
/// </summary>
public static class EngineLog
{
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    static EngineLog() => StaticState.Register(() => _sinks = new ILogSink[] { new ConsoleLogSink() });

    /// <summary>The sinks that receive lines; replaced as a whole on change so a write never sees a half-changed list.</summary>
    public static IReadOnlyList<ILogSink> Sinks => _sinks;

    public static void AddSink(ILogSink sink) => _sinks = _sinks.Append(sink).ToArray();

    public static void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => s != sink).ToArray();

    /// <summary>Removes every sink, the console one included (tests that want silence).</summary>
    public static void ClearSinks() => _sinks = Array.Empty<ILogSink>();

    public static void Log(string message) => Write(LogLevel.Log, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public static void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks) sink.Write(level, message);
    }
}
