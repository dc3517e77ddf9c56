using System.Collections;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Stallvik.Engine;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Bench;

/// <summary>
/// One short multi-step behaviour (a frame, a turn, a condition, a pause) started on many objects at once and run to
/// its end, written three ways: an iterator on the engine's scheduler (the compiler's iterator object and the
/// routine's record each start), an engine async routine (its record pooled per method), and the well-known
/// alternative, an async ValueTask on the runtime's pooling builder over a minimal frame awaitable (it pools only
/// a few boxes per method, so many behaviours in flight at once still allocate).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RoutineBenchmarks
{
    private ManualClock _clock = null!;
    private GameEngine _engine = null!;
    private Walker[] _walkers = null!;
    private readonly FrameQueue _queue = new();
    private int _done;

    [Params(1, 20)]
    public int InFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _engine = GameEngine.Create(_clock);
        _walkers = new Walker[InFlight];
        for (var i = 0; i < InFlight; i++) _walkers[i] = new GameObject($"walker {i}").AddComponent<Walker>();
        for (var i = 0; i < 4; i++)
        {
            Iterator();
            EngineAsync();
            PoolingValueTask();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public int Iterator()
    {
        foreach (var w in _walkers) w.StartRoutine(IteratorWalk(w));
        return RunToEnd();
    }

    [Benchmark]
    public int EngineAsync()
    {
        foreach (var w in _walkers) w.StartRoutine(AsyncWalk(w));
        return RunToEnd();
    }

    [Benchmark]
    public int PoolingValueTask()
    {
        foreach (var w in _walkers) _ = ValueTaskWalk(w);
        return RunToEnd();
    }

    private int RunToEnd()
    {
        _done = 0;
        for (var f = 0; f < 30 && _done < _walkers.Length; f++)
        {
            _clock.Advance(1.0 / 60.0);
            _engine.Frame();
            _queue.RunFrame();
        }
        return _done;
    }

    private IEnumerator IteratorWalk(Walker w)
    {
        yield return null;
        yield return w.Transform.TweenRotate(new(0f, 90f, 0f), 0.1f).WaitForCompletion();
        yield return w.Arrived;
        yield return w.Pause;
        _done++;
    }

    private async Routine AsyncWalk(Walker w)
    {
        await Wait.NextFrame;
        await Wait.For(w.Transform.TweenRotate(new(0f, 90f, 0f), 0.1f));
        await Wait.Until(w, static x => x.IsThere);
        await Wait.Seconds(0.05f);
        _done++;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask ValueTaskWalk(Walker w)
    {
        await _queue.NextFrame();
        var turn = w.Transform.TweenRotate(new(0f, 90f, 0f), 0.1f);
        while (turn.IsActive) await _queue.NextFrame();
        while (!w.IsThere) await _queue.NextFrame();
        var until = Time.GameTime + 0.05;
        while (Time.GameTime + 1e-6 < until) await _queue.NextFrame();
        _done++;
    }

    private sealed class Walker : Behaviour
    {
        public readonly WaitForSeconds Pause = new(0.05f);
        public WaitUntil Arrived { get; }

        public Walker() => Arrived = new WaitUntil(() => IsThere);

        public bool IsThere => true;
    }

    /// <summary>The least a frame awaitable needs: continuations queued and run once per frame.</summary>
    private sealed class FrameQueue
    {
        private readonly List<Action> _next = new(64);
        private readonly List<Action> _running = new(64);

        public FrameAwaiter NextFrame() => new(this);

        public void RunFrame()
        {
            _running.AddRange(_next);
            _next.Clear();
            foreach (var continuation in _running) continuation();
            _running.Clear();
        }

        public readonly struct FrameAwaiter(FrameQueue queue) : ICriticalNotifyCompletion
        {
            public bool IsCompleted => false;

            public FrameAwaiter GetAwaiter() => this;

            public void GetResult()
            {
            }

            public void OnCompleted(Action continuation) => queue._next.Add(continuation);

            public void UnsafeOnCompleted(Action continuation) => queue._next.Add(continuation);
        }
    }
}
