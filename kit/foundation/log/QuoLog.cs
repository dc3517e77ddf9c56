using Stallvik.Engine;
using Stallvik.Engine.Logging;

namespace QuovanLog;

/// <summary>
/// A tagged logger, one per component that logs. Lines read "[tag] [prefix]: message" and reach the engine's log
/// only at or above the logger's level and only while <see cref="IsDebugModeOn"/> is set.
/// </summary>
public sealed class QuoLog
{
    private string _componentName = "";

    static QuoLog() => StaticState.Register(() => IsDebugModeOn = false);

    public QuoLog(string componentName, DebugLevels debugLevel)
    {
        ComponentName = componentName;
        DebugLevel = debugLevel;
    }

    /// <summary>The global switch: while false, no logger writes anything.</summary>
    public static bool IsDebugModeOn { get; set; }

    /// <summary>The lowest level this logger writes.</summary>
    public DebugLevels DebugLevel { get; set; }

    /// <summary>The tag as it starts a line: "[name] ", or empty for an unnamed logger. Set it with the bare name.</summary>
    public string ComponentName
    {
        get => _componentName.Length == 0 ? "" : $"[{_componentName}] ";
        set => _componentName = value ?? "";
    }

    /// <summary>Writes at level 5, marked "[DEBUG] " on the engine's warning channel.</summary>
    public void Debug(string log, string prefix = "") => Write(DebugLevels.Debug, log, prefix);

    /// <summary>Writes at level 10, on the engine's normal channel.</summary>
    public void Info(string log, string prefix = "") => Write(DebugLevels.Info, log, prefix);

    /// <summary>Writes at level 20, on the engine's warning channel.</summary>
    public void Warning(string log, string prefix = "") => Write(DebugLevels.Warning, log, prefix);

    /// <summary>Writes at level 40, on the engine's error channel.</summary>
    public void Error(string log, string prefix = "") => Write(DebugLevels.Error, log, prefix);

    private void Write(DebugLevels level, string log, string prefix)
    {
        if (DebugLevel > level || !IsDebugModeOn) return;
        var line = string.IsNullOrEmpty(prefix) ? $"{ComponentName}: {log}" : $"{ComponentName}[{prefix}]: {log}";
        switch (level)
        {
            case DebugLevels.Debug:
                // The engine has no debug channel; debug lines stand out on the warning one.
                EngineLog.Warning("[DEBUG] " + line);
                break;
            case DebugLevels.Info:
                EngineLog.Log(line);
                break;
            case DebugLevels.Warning:
                EngineLog.Warning(line);
                break;
            case DebugLevels.Exception:
                EngineLog.Exception(new InvalidOperationException(line));
                break;
            case DebugLevels.Error:
            case DebugLevels.Special:
                EngineLog.Error(line);
                break;
        }
    }
}
