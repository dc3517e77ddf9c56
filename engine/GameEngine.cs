using Stallvik.Engine.Logging;

namespace Stallvik.Engine;

/// <summary>The engine: owns the world, the clocks and the frame loop.</summary>
public sealed partial class GameEngine
{
    /// <summary>Logs an exception thrown by a component, routine or callback; the frame goes on.</summary>
    public static void ReportException(Exception exception) => EngineLog.Exception(exception);
}
