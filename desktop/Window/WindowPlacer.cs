using System.Diagnostics;
using Raylib_cs;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Opens the window where the player left it and keeps track of where that is: the window opens hidden, takes the
/// kept size, position and full-screen state (unless <c>--size</c> asks for another size this run), is sized for the
/// display's scale, then shows. While the game runs, F11 and Alt+Enter toggle full screen and changes are kept.
/// Screenshot and measuring runs neither read nor write the kept state, so they always draw the same window.
/// </summary>
internal sealed class WindowPlacer
{
    /// <summary>The smallest window, at a display scale of 1, that keeps the HUD's numbers and buttons readable.</summary>
    public const int MinimumWidth = 360;

    public const int MinimumHeight = 480;

    private readonly LaunchOptions _options;
    private readonly bool _keeps;
    private readonly FullScreenSwitch _fullScreen = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly WindowPlacement _now = new();
    private WindowPlacementKeeper? _keeper;

    public WindowPlacer(LaunchOptions options)
    {
        _options = options;
        _keeps = !options.SizeGiven && options.Screenshot is null && !options.Perf;
    }

    /// <summary>Whether this run restores and keeps the window's state (not with <c>--size</c>, screenshots or measuring).</summary>
    public bool Keeps => _keeps;

    /// <summary>Flags for opening: hidden until <see cref="Place"/> has put it where it belongs.</summary>
    public static ConfigFlags OpeningFlags => ConfigFlags.HiddenWindow;

    /// <summary>Right after the window opened: sizes and places it, then shows it.</summary>
    public void Place()
    {
        var scale = DisplayScale();
        Raylib.SetWindowMinSize((int)(MinimumWidth * scale), (int)(MinimumHeight * scale));
        var path = DataFolder.PathOf(WindowPlacementFile.FileName);
        var kept = _keeps ? WindowPlacementFile.Read(path, Monitors(), (int)(MinimumWidth * scale), (int)(MinimumHeight * scale)) : null;
        if (kept is not null)
        {
            Raylib.SetWindowSize(kept.width, kept.height);
            Raylib.SetWindowPosition(kept.x, kept.y);
            Screen.FullScreen = kept.fullScreen;
        }
        else if (scale > 1f)
        {
            // The size asked for is in the desktop's units: on a scaled display the window gets that many more pixels
            // and draws at every one of them, rather than being drawn small and magnified.
            var w = (int)MathF.Round(_options.Width * scale);
            var h = (int)MathF.Round(_options.Height * scale);
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(Raylib.GetMonitorWidth(monitor) / 2 - w / 2 + (int)Raylib.GetMonitorPosition(monitor).X,
                Raylib.GetMonitorHeight(monitor) / 2 - h / 2 + (int)Raylib.GetMonitorPosition(monitor).Y);
        }
        Screen.Dpi = Screen.DefaultDpi * scale;
        _fullScreen.Apply(); // before the first frame, so a window kept full screen never shows small
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        EngineLog.Log($"display scale {scale:0.##}");
        if (!_keeps) return;
        _keeper = new WindowPlacementKeeper(path, kept);
        if (kept is not null) _now.CopyFrom(kept);
    }

    /// <summary>Once a frame, after the engine's frame: the full-screen keys and switch, then the kept state.</summary>
    public void Poll()
    {
        _fullScreen.Poll();
        _keeper?.Observe(Current(), _clock.Elapsed.TotalSeconds);
    }

    /// <summary>At quit, while the window is still open: writes a change not yet kept.</summary>
    public void Finish()
    {
        if (_keeper is null) return;
        _keeper.Observe(Current(), _clock.Elapsed.TotalSeconds);
        _keeper.Flush();
    }

    // The windowed size and place, updated in place (full screen covers the monitor; leaving it restores these).
    private WindowPlacement Current()
    {
        _now.fullScreen = FullScreenSwitch.IsOn;
        if (_now.fullScreen) return _now;
        var position = Raylib.GetWindowPosition();
        _now.width = Raylib.GetScreenWidth();
        _now.height = Raylib.GetScreenHeight();
        _now.x = (int)position.X;
        _now.y = (int)position.Y;
        return _now;
    }

    private static float DisplayScale()
    {
        var scale = Raylib.GetWindowScaleDPI().X;
        return float.IsFinite(scale) && scale > 1.05f ? MathF.Min(scale, 4f) : 1f;
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }
}
