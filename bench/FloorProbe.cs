using System.Diagnostics;
using System.Globalization;
using Plugins.VelStats;

namespace Stallvik.Bench;

/// <summary>
/// A quick look at the busy floor outside the harness: per-frame time and allocation over a stretch of play, the
/// collections of the youngest generation meanwhile (any thread's allocations count there, the stat writer's too),
/// and the longest a frame spent on a stat save. 108,000 frames are 30 minutes of play at 60 frames a second.
/// </summary>
internal static class FloorProbe
{
    private const int WarmUpFrames = 3600;

    public static void Run(int frames)
    {
        using var floor = new BusyFloor(StoreFloorBenchmarks.BusiestLevel);
        for (var i = 0; i < WarmUpFrames; i++) floor.Frame();
        PlayerStats.ResetLongestSave();
        var gcs = GC.CollectionCount(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var quiet = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            floor.Frame();
            if (GC.GetAllocatedBytesForCurrentThread() == before) quiet++;
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {frames} simulated-minutes {frames * BusyFloor.FrameSeconds / 60:0.0} us/frame {elapsed.TotalMicroseconds / frames:0.0} " +
            $"bytes/frame {(double)bytes / frames:0.0} frames-without-allocation {quiet} gen0 {GC.CollectionCount(0) - gcs} " +
            $"longest-save-ms {PlayerStats.LongestSaveMilliseconds:0.000} customers {floor.ActiveCustomers}"));
    }
}
