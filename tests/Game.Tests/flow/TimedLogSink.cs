using Stallvik.Engine.Logging;
using Stallvik.Engine.Timing;

namespace Stallvik.Game.Tests.Flow;

/// <summary>Keeps every log line with the real and game time it was written at.</summary>
internal sealed class TimedLogSink : ILogSink
{
    public List<(LogLevel Level, string Message, double RealTime, double GameTime)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message, Time.RealTime, Time.GameTime));

    public int Count(string fragment) => Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
}
