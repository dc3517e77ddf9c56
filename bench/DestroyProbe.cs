/*
 * Run takes each layout in turn and has Median time it at two sizes. Median builds a fresh engine
 * for every round, so no round inherits objects from the one before, and times the destroy
 * requests together with the frame that follows them. A ratio near 4 means the cost follows the
 * count, as 16000 is four times 4000; near 16 it would follow the square.
 */
using System.Diagnostics;
using System.Globalization;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Bench;

/// <summary>A quick look at one-frame mass destruction outside the harness: the median time for 4k and 16k objects, and their ratio.</summary>
internal static class DestroyProbe
{
    private const int Rounds = 5;

    public static void Run()
    {
        foreach (var layout in Enum.GetValues<DestroyLayout>())
        {
            Median(1000, layout); // warm-up: compile the paths before timing them
            var small = Median(4000, layout);
            var large = Median(16000, layout);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"destroy {layout,-8} 4k {small:0.00} ms 16k {large:0.00} ms ratio {large / small:0.0}"));
        }
    }

    private static double Median(int count, DestroyLayout layout)
    {
        var times = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var clock = new ManualClock();
            using var engine = GameEngine.Create(clock);
            var objects = DestroyBenchmarks.Build(count, layout);
            // Untimed frame: the routines start here, so the timed part destroys objects with
            // running ones.
            clock.Advance(1.0 / 60.0);
            engine.Frame();
            var start = Stopwatch.GetTimestamp();
            foreach (var go in objects) EngineObject.Destroy(go);
            clock.Advance(1.0 / 60.0);
            engine.Frame();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Rounds / 2];
    }
}
