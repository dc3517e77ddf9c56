using System.Diagnostics;

namespace Stallvik.Desktop.Tests;

/// <summary>
/// A virtual X display for the window tests: one Xvfb server for the whole collection, on a display number it
/// picks itself. When Xvfb cannot run, <see cref="Require"/> fails the test with what to install.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const string Missing = "The window tests need Xvfb, Mesa's GL drivers and xdotool: ./test.sh installs them " +
                                   "(apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0 fonts-dejavu-core xdotool).";

    private readonly Process? _server;
    private readonly string? _problem;

    public XvfbDisplay()
    {
        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            _problem = "Xvfb was not found. " + Missing;
            return;
        }
        try
        {
            // -displayfd makes Xvfb choose a free display and print its number once it accepts clients. -noreset keeps
            // the server up when its last client leaves: the game's display check is such a client, and a window
            // opened while the server resets cannot reach it.
            var start = new ProcessStartInfo(xvfb, "-displayfd 1 -noreset -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            _server.ErrorDataReceived += (_, _) => { };
            _server.BeginErrorReadLine();
            var read = _server.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(read.GetAwaiter().GetResult()))
            {
                _problem = "Xvfb started but never reported a display. " + Missing;
                return;
            }
            Display = ":" + read.GetAwaiter().GetResult()!.Trim();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _problem = $"Xvfb could not start ({e.Message}). " + Missing;
        }
    }

    /// <summary>The DISPLAY value, such as ":1".</summary>
    public string? Display { get; }

    /// <summary>Fails the calling test, with what to install, when there is no display.</summary>
    public string Require()
    {
        Assert.True(_problem is null && Display is not null, _problem ?? "No display. " + Missing);
        return Display!;
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
}
