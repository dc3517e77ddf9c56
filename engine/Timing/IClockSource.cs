namespace Stallvik.Engine.Timing;

/// <summary>Where the engine reads real time from.</summary>
public interface IClockSource
{
    /// <summary>Monotonic seconds of real time since some fixed start.</summary>
    double Now { get; }
}
