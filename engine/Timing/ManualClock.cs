namespace Stallvik.Engine.Timing;

/// <summary>A clock that only moves when told to: tests and the headless host step it exactly.</summary>
public sealed class ManualClock : IClockSource
{
    public double Now { get; private set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock never runs backwards.");
        Now += seconds;
    }
}
