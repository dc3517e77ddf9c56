/*
 * Measures a steady engine frame. Setup creates the engine on a manual clock, fills it and runs
 * Frame 120 times; each benchmark call then advances the same clock by 1/60 s and plays the next
 * frame, so the scene's state carries over from call to call.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stallvik.Engine;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Bench;

/// <summary>One engine frame of 200 active objects, each running a looping tween and a routine.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineFrameBenchmarks
{
    private const int ObjectCount = 200;
    private ManualClock _clock = null!;
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _engine = GameEngine.Create(_clock);
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject($"mover {i}");
            go.Transform.LocalPosition = new Vector3(i % 20, 0, i / 20);
            // Durations run from 0.5 to 1.1 s by i % 7, which keeps the objects from all turning
            // round in the same frame. Endless loops keep every tween alive however many frames
            // are measured.
            go.Transform.TweenLocalMoveY(1f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            go.AddComponent<Bobber>();
        }
        // Warm up: first starts, tween set-up, list growth.
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _engine.Frame();
    }

    private sealed class Bobber : Behaviour
    {
        /// <summary>
        /// Shared by all bobbers, so a pass of the loop creates no new wait object.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.25f);

        protected override void Start() => StartRoutine(Spin());

        private IEnumerator Spin()
        {
            while (true)
            {
                Transform.Rotate(new Vector3(0f, 15f, 0f));
                yield return Pause;
                yield return null;
            }
        }
    }
}
