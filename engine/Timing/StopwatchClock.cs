using System.Diagnostics;

namespace Stallvik.Engine.Timing;

/// <summary>The desktop's clock: the monotonic high-resolution timer.</summary>
public sealed class StopwatchClock : IClockSource
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
