/*
 * Steps an engine on a manual clock through a fixed number of frames with 200 spinning, hopping
 * objects, then prints the simulated time, the real time and the hops counted. Each object
 * exercises both the per-frame update and a waiting routine.
 */
using System.Collections;
using System.Numerics;
using Stallvik.Engine;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Desktop;

/// <summary>Runs the engine without a window for a few simulated seconds and tells what happened.</summary>
internal static class HeadlessDemo
{
    public static int Run(LaunchOptions options)
    {
        var clock = new ManualClock();
        using var engine = GameEngine.Create(clock);
        var spinners = new List<Spinner>();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"spinner {i}");
            // Rows of 20 by remainder and whole-number division: object 45 stands at (5, 0, 2).
            go.Transform.Position = new Vector3(i % 20, 0, i / 20);
            spinners.Add(go.AddComponent<Spinner>());
        }

        // The default of 60 gives 300 frames, or 5 simulated seconds; smaller values are raised to
        // 60 first.
        var frames = Math.Max(options.Frames, 60) * 5;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            // The clock moves only here, so it has to advance before each frame for time to pass
            // in it.
            clock.Advance(1.0 / 60.0);
            engine.Frame();
        }
        watch.Stop();

        var hops = spinners.Sum(s => s.Hops);
        Console.WriteLine($"Headless demo: {frames} frames ({Time.GameTime:0.00} s simulated) of 200 spinning objects in " +
                          $"{watch.Elapsed.TotalMilliseconds:0} ms; routines hopped {hops} times.");
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        public int Hops { get; private set; }

        protected override void Start() => StartRoutine(Hop());

        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));

        private IEnumerator Hop()
        {
            var wait = new WaitForSeconds(0.5f);
            while (true)
            {
                yield return wait;
                // Even hops go up and odd ones down by the same amount, so the object does not
                // drift.
                Transform.LocalPosition += new Vector3(0, Hops % 2 == 0 ? 0.25f : -0.25f, 0);
                Hops++;
            }
        }
    }
}
