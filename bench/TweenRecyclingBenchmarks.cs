using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Bench;

/// <summary>
/// Fire-and-forget tweens made, played to their end and made again. The engine reuses the objects behind released
/// tweens, so a warm cycle allocates only what the caller hands in: a completion callback as a lambda over the
/// caller's state is a closure per tween; the same callback taking the state (a static lambda) is none.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenRecyclingBenchmarks
{
    private const int TweenCount = 50;
    private ManualClock _clock = null!;
    private GameEngine _engine = null!;
    private Mover[] _movers = null!;

    public enum Callback
    {
        None,
        Closure,
        State,
    }

    [Params(Callback.None, Callback.Closure, Callback.State)]
    public Callback Completion { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _engine = GameEngine.Create(_clock);
        _movers = new Mover[TweenCount];
        for (var i = 0; i < TweenCount; i++) _movers[i] = new Mover(new GameObject($"mover {i}").Transform);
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
            var mover = _movers[i];
            var move = mover.Transform.TweenMove(new Vector3(i, 1f, 0f), 0.1f).SetEase(Ease.OutSine);
            switch (Completion)
            {
                case Callback.Closure: WithClosure(move, mover); break;
                case Callback.State: move.OnComplete(mover, static m => m.Arrived++); break;
            }
            mover.Transform.TweenShakeScale(0.1f, 0.2f);
            Tween.DelayedCall(0.1f, mover, static m => m.Called++);
        }
        for (var f = 0; f < 10; f++)
        {
            _clock.Advance(1.0 / 60.0);
            _engine.Frame();
        }
    }

    // Its own method: a lambda inside the loop would make the loop's closure at every pass, taken or not.
    private static void WithClosure(ValueTweener<Vector3> move, Mover mover) => move.OnComplete(() => mover.Arrived++);

    private sealed class Mover(Transform transform)
    {
        public readonly Transform Transform = transform;
        public int Arrived;
        public int Called;
    }
}
