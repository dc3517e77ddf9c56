using System.Diagnostics;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Timing;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Opens the web addresses the game asks for in the user's browser: xdg-open on Linux, open on macOS, the shell on
/// Windows. Only http and https go out; anything else is refused with a log line. The opener runs in the
/// background, so a slow browser start never holds up a frame.
/// </summary>
internal sealed class UrlLauncher : IDisposable
{
    private readonly string? _opener;

    /// <param name="opener">The program that opens a URL given as its one argument; null for the platform's own.</param>
    public UrlLauncher(string? opener = null)
    {
        _opener = opener ?? (OperatingSystem.IsLinux() ? "xdg-open" : OperatingSystem.IsMacOS() ? "open" : null);
        Application.UrlOpened += OnUrlOpened;
    }

    public void Dispose() => Application.UrlOpened -= OnUrlOpened;

    /// <summary>Starts the opener for <paramref name="url"/>, or refuses it; false when nothing was started.</summary>
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"Not opening '{url}': only http and https addresses open in the browser.");
            return false;
        }
        var start = _opener is null
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(_opener) { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
        _ = Task.Run(() => Run(start, uri.AbsoluteUri));
        return true;
    }

    private void OnUrlOpened(string url) => Open(url);

    private static async Task Run(ProcessStartInfo start, string url)
    {
        try
        {
            using var process = Process.Start(start);
            if (process is null) return;
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode != 0) Warn($"The browser could not open {url} ({start.FileName} exited with {process.ExitCode}).");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Warn($"The browser could not open {url}: {e.Message}");
        }
    }

    // The log belongs to the main thread.
    private static void Warn(string message) => MainThread.Post(() => EngineLog.Warning(message));
}
