using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Bench;

/// <summary>
/// Fire-and-forget tweens made, played to their end and made again: with recycling a warm cycle allocates nothing,
/// without it every tween is a new object.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenRecyclingBenchmarks
{
    private const int TweenCount = 50;
    private readonly Action _noop = static () => { };
    private ManualClock _clock = null!;
    private GameEngine _engine = null!;
    private Transform[] _movers = null!;

    [Params(true, false)]
    public bool Recyclable { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _engine = GameEngine.Create(_clock);
        _movers = new Transform[TweenCount];
        for (var i = 0; i < TweenCount; i++) _movers[i] = new GameObject($"mover {i}").Transform;
        for (var i = 0; i < 4; i++) Cycle(); // warm up: free lists filled, lists grown
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Starts a move, a shake and a delayed call per object and runs the frames until all have ended.</summary>
    [Benchmark]
    public void Cycle()
    {
        for (var i = 0; i < TweenCount; i++)
        {
            var t = _movers[i];
            t.TweenMove(new Vector3(i, 1f, 0f), 0.1f).SetEase(Ease.OutSine).SetRecyclable(Recyclable);
            t.TweenShakeScale(0.1f, 0.2f).SetRecyclable(Recyclable);
            Tween.DelayedCall(0.1f, _noop).SetRecyclable(Recyclable);
        }
        for (var f = 0; f < 10; f++)
        {
            _clock.Advance(1.0 / 60.0);
            _engine.Frame();
        }
    }
}
