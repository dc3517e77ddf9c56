using System.Globalization;
using Game.Scripts.Flow;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace Stallvik.Desktop;

/// <summary>
/// What every launch sets up once its engine is made (making one resets all of it): the settings of settings.json and
/// the options (the antialiasing among them); the log, whose warnings and errors reach the terminal (its normal channel too with the debug log) and
/// whose every line goes to <see cref="LogFileName"/> in the data folder; and the seed of the game's random source,
/// --seed or else the clock, so that every launch plays a new game unless asked to replay one.
/// </summary>
internal sealed class LaunchSetup : IDisposable
{
    public const string LogFileName = "game.log";

    // Beyond this the log of earlier launches is moved aside at start, so the file never grows without end.
    private const long LogFileLimitBytes = 4 << 20;

    private readonly FileLogSink? _file;

    private LaunchSetup(LaunchSettings settings, FileLogSink? file, int seed)
    {
        Settings = settings;
        _file = file;
        Seed = seed;
    }

    public LaunchSettings Settings { get; }

    /// <summary>The seed the game's random source was started from.</summary>
    public int Seed { get; }

    /// <summary>The log file, or null when it could not be opened (a warning said so).</summary>
    public string? LogFilePath => _file?.Path;

    /// <summary>Reads the settings, installs the log's sinks and seeds the random source; call right after making the engine.</summary>
    public static LaunchSetup Apply(LaunchOptions options)
    {
        var settings = LaunchSettings.Load(trackerUrl: options.TrackerUrl, dataDir: options.DataDir, debugLog: options.DebugLog,
            antialiasing: options.Antialiasing);
        // The install's choice; the player's own, from the settings popup, replaces it once the player data is read.
        Application.Antialiasing = settings.Antialiasing;
        EngineLog.ClearSinks();
        EngineLog.AddSink(new ConsoleLogSink { ShowsLog = settings.DebugLog });
        DataFolder.Override(settings.DataDir);
        // A folder that cannot be written is told once, by the start-up check, not again for the log file.
        var file = DataFolder.FindWriteProblem() is null ? OpenLogFile(DataFolder.PathOf(LogFileName)) : null;
        if (file is not null) EngineLog.AddSink(file);

        var seed = options.Seed ?? ClockSeed();
        GameRandom.Seed(seed);
        EngineLog.Log("seed " + seed.ToString(CultureInfo.InvariantCulture));
        return new LaunchSetup(settings, file, seed);
    }

    public void Dispose()
    {
        if (_file is null) return;
        EngineLog.RemoveSink(_file);
        _file.Dispose();
    }

    private static FileLogSink? OpenLogFile(string path)
    {
        try
        {
            return new FileLogSink(path, LogFileLimitBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The log file {path} cannot be written ({e.Message}); the log reaches the terminal only.");
            return null;
        }
    }

    // The clock's ticks differ from one launch to the next, and the process id sets apart launches in the same tick;
    // the sign bit is dropped so --seed can name any seed made here.
    private static int ClockSeed() => unchecked((int)(DateTime.UtcNow.Ticks ^ ((long)Environment.ProcessId << 24) ^ System.Diagnostics.Stopwatch.GetTimestamp())) & int.MaxValue;
}
