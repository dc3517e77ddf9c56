using System.Diagnostics;
using Raylib_cs;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Holds the loop to the engine's target frame rate (the display's rate when none is set). Raylib's own limiter
/// stays off so the time spent presenting a frame can be measured apart from the wait.
/// </summary>
internal sealed class FramePacer
{
    private readonly int _displayRate;
    private long _frameStart = Stopwatch.GetTimestamp();

    public FramePacer()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _displayRate = rate is > 0 and <= 500 ? rate : 60;
    }

    /// <summary>False when frames run as fast as they can (screenshots and measurements).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Frames per second aimed for now.</summary>
    public int Rate => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : _displayRate;

    /// <summary>Waits out the rest of the frame; call once after presenting it.</summary>
    public void Wait()
    {
        if (Enabled)
        {
            var frame = 1.0 / Rate;
            var elapsed = Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            if (elapsed < frame) Raylib.WaitTime(frame - elapsed);
        }
        _frameStart = Stopwatch.GetTimestamp();
    }
}
