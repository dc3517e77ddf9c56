using Stallvik.Engine.Timing;

namespace QuovanGM;

/// <summary>
/// Measures seconds of real time on the engine's clock (so a manual clock drives it in tests). The reading advances
/// once per frame, at the frame's start.
/// </summary>
public sealed class RealTimeStopwatch
{
    private double _accumulatedSeconds;
    private double _startedAt;

    public bool IsRunning { get; private set; }

    /// <summary>Seconds of real time measured while running, up to this frame.</summary>
    public double ElapsedSeconds => IsRunning ? _accumulatedSeconds + Math.Max(0, Time.RealTime - _startedAt) : _accumulatedSeconds;

    public void Start()
    {
        if (IsRunning) return;
        _startedAt = Time.RealTime;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        _accumulatedSeconds += Math.Max(0, Time.RealTime - _startedAt);
        IsRunning = false;
    }

    /// <summary>Stops and forgets the measured time.</summary>
    public void Reset()
    {
        IsRunning = false;
        _accumulatedSeconds = 0;
    }

    /// <summary>Forgets the measured time and starts again.</summary>
    public void Restart()
    {
        Reset();
        Start();
    }

    /// <summary>The elapsed seconds rounded to whole seconds, halves to even.</summary>
    public int ElapsedWholeSeconds => (int)Math.Round(ElapsedSeconds, MidpointRounding.ToEven);
}
