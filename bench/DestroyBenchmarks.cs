using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Bench;

/// <summary>
/// Destroying many objects in one frame: each object has a behaviour with a running routine, and they are either
/// roots of the world or children of one parent. The cost should grow with the count, not with its square.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class DestroyBenchmarks
{
    private ManualClock _clock = null!;
    private GameEngine _engine = null!;
    private GameObject[] _objects = Array.Empty<GameObject>();

    [Params(4000, 16000)]
    public int Count { get; set; }

    [Params(DestroyLayout.Roots, DestroyLayout.Children)]
    public DestroyLayout Layout { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _engine = GameEngine.Create(_clock);
        _objects = Build(Count, Layout);
        Frame(); // the routines start
    }

    [IterationCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Asks for every destruction, then runs the frame that carries them out.</summary>
    [Benchmark]
    public void DestroyAllInOneFrame()
    {
        foreach (var go in _objects) EngineObject.Destroy(go);
        Frame();
    }

    /// <summary><paramref name="count"/> objects, each with a behaviour that runs a routine, laid out as asked.</summary>
    internal static GameObject[] Build(int count, DestroyLayout layout)
    {
        var parent = layout == DestroyLayout.Children ? new GameObject("parent") : null;
        var objects = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            objects[i] = new GameObject("doomed", parent?.Transform);
            objects[i].AddComponent<Waiter>();
        }
        return objects;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _engine.Frame();
    }

    private sealed class Waiter : Behaviour
    {
        protected override void Start() => StartRoutine(Wait());

        private static IEnumerator Wait()
        {
            while (true) yield return null;
        }
    }
}

/// <summary>Where the destroyed objects of <see cref="DestroyBenchmarks"/> sit.</summary>
public enum DestroyLayout
{
    Roots,
    Children,
}
