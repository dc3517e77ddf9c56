namespace Stallvik.Engine.Logging;

/// <summary>The engine's log channels.</summary>
public enum LogLevel
{
    Log,
    Warning,
    Error,
    Exception,
}
