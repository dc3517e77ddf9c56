using System.Collections.Concurrent;
using System.Diagnostics;

namespace Stallvik.Desktop.Tests;

/// <summary>
/// The game's executable started on a display, with its output lines collected as they come. It runs with the debug
/// log, which prints the markers the tests wait for, unless started as a player starts it (<see cref="StartPlain"/>).
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private string? _ownDataDir;

    private DesktopProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            _lines.Enqueue(e.Data);
            _arrived.Release();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// A fresh data folder for one run of the game, instead of the user's. A running game locks its folder, so two
    /// runs at once never share one.
    /// </summary>
    public static string NewDataDir() => Directory.CreateTempSubdirectory("stallvik-desktop-").FullName;

    public IReadOnlyCollection<string> Lines => _lines;

    public IReadOnlyCollection<string> Errors => _errors;

    public string Transcript => "stdout:\n" + string.Join('\n', _lines) + "\nstderr:\n" + string.Join('\n', _errors);

    /// <summary>Starts the game on a data folder of its own, removed when the process is disposed.</summary>
    public static DesktopProcess Start(string display, params string[] args)
    {
        var dataDir = NewDataDir();
        var process = StartIn(display, dataDir, args);
        process._ownDataDir = dataDir;
        return process;
    }

    /// <summary>Starts the game with <paramref name="dataDir"/> as its data folder (a fresh install when empty).</summary>
    public static DesktopProcess StartIn(string display, string dataDir, params string[] args) => Launch(display, dataDir, ["--debug-log", .. args]);

    /// <summary>Starts the game as a player does, without the debug log: its markers go to the log file only.</summary>
    public static DesktopProcess StartPlain(string display, string dataDir, params string[] args) => Launch(display, dataDir, args);

    private static DesktopProcess Launch(string display, string dataDir, string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Stallvik.dll");
        Assert.True(File.Exists(app), $"The game was not built next to the tests ({app}).");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // The game keeps its preferences in its data folder; tests must not write the user's.
        start.Environment["STALLVIK_DATA_DIR"] = dataDir;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return new DesktopProcess(Process.Start(start) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>Waits for a line starting with <paramref name="prefix"/>; null when the time-out passes or the process ends first.</summary>
    public string? WaitForLine(string prefix, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var line in _lines)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return null;
            if (_process.HasExited && !_arrived.Wait(200)) return FindLine(prefix);
            _arrived.Wait(left < TimeSpan.FromMilliseconds(500) ? left : TimeSpan.FromMilliseconds(500));
        }
    }

    /// <summary>Waits for a line containing <paramref name="fragment"/> in the game's log file; false when the time-out passes or the process ends first.</summary>
    public bool WaitForLogFileLine(string dataDir, string fragment, TimeSpan timeout)
    {
        var path = Path.Combine(dataDir, LaunchSetup.LogFileName);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (File.Exists(path) && ReadShared(path).Contains(fragment, StringComparison.Ordinal)) return true;
            if (_process.HasExited || DateTime.UtcNow > deadline) return false;
            _process.WaitForExit(200);
        }
    }

    /// <summary>The text of a file the game may still be writing.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // flushes the output readers
        return true;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Asks the game to end as a window manager or Ctrl+C would (SIGTERM).</summary>
    public void AskToQuit()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-TERM {_process.Id}") { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        _arrived.Dispose();
        if (_ownDataDir is not null) DeleteDataDir(_ownDataDir);
    }

    /// <summary>Removes a folder made by <see cref="NewDataDir"/>, whatever the game left in it.</summary>
    public static void DeleteDataDir(string dataDir)
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private string? FindLine(string prefix)
    {
        foreach (var line in _lines)
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        return null;
    }
}
