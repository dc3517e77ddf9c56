using Stallvik.Engine.Logging;

namespace Stallvik.Kit.Tests.Foundation;

/// <summary>Routes the engine's log to a capturing sink only, so tests can read what was written.</summary>
internal static class LogCapture
{
    public static CapturingLogSink Start()
    {
        var sink = new CapturingLogSink();
        EngineLog.ClearSinks();
        EngineLog.AddSink(sink);
        return sink;
    }
}
