using System.Diagnostics;
using System.Globalization;

namespace Stallvik.Bench;

/// <summary>A quick look at the busy floor outside the harness: per-frame time and allocation over a stretch of play.</summary>
internal static class FloorProbe
{
    public static void Run(int frames)
    {
        using var floor = new BusyFloor(StoreFloorBenchmarks.BusiestLevel);
        for (var i = 0; i < 3600; i++) floor.Frame();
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
            $"frames {frames} us/frame {elapsed.TotalMicroseconds / frames:0.0} bytes/frame {(double)bytes / frames:0.0} " +
            $"frames-without-allocation {quiet} gen0 {GC.CollectionCount(0) - gcs} customers {floor.ActiveCustomers}"));
    }
}
