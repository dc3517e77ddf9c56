using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.Tests;

/// <summary>Collects the lines of the engine log's normal channel (the markers the harnesses read) while not disposed.</summary>
internal sealed class MarkerCapture : IDisposable
{
    private readonly CapturingLogSink _sink = new();

    public MarkerCapture() => EngineLog.AddSink(_sink);

    /// <summary>The lines logged so far.</summary>
    public string[] Lines => _sink.Messages(LogLevel.Log).ToArray();

    public void Dispose() => EngineLog.RemoveSink(_sink);
}
