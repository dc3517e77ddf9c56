/*
 * Run times two eases through Ratio and then the crowd through Objects, each on its own engine and
 * manual clock. Ratio keeps two sets of boxes with equal durations, one moved by the engine's
 * tweens and one by StepLerps. TimeRound gives both the same number of steps, in the warm-up as
 * well, so they stay level and can be compared at the end. The printed ratio is the median of the
 * per-round ratios, not the quotient of the two printed medians.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Bench;

/// <summary>
/// The tween step against a hand-written lerp loop over the same floats, timed in alternating rounds so a busy
/// machine slows both alike; then the frame of a crowd of objects each spun and bobbed by two endless tweens.
/// </summary>
internal static class TweenRatioProbe
{
    public const int FloatCount = 10000;
    private const int ObjectCount = 20000;
    private const int Rounds = 31;
    private const int StepsPerRound = 20;
    /// <summary>
    /// Used for the clock and the lerp loop alike; the final comparison relies on both taking equal
    /// steps.
    /// </summary>
    private const float Delta = 1f / 60f;
    private const int WarmUpMilliseconds = 500;

    public static void Run(int floats = FloatCount)
    {
        Ratio("linear", Ease.Linear, floats);
        Ratio("in-out-sine", Ease.InOutSine, floats);
        Objects(ObjectCount);
    }

    private static void Ratio(string name, Ease ease, int count)
    {
        var clock = new ManualClock();
        using var engine = GameEngine.Create(clock);
        var tweened = new Box[count];
        var lerped = new Lerp[count];
        for (var i = 0; i < count; i++)
        {
            var duration = 1000f + i % 7; // long enough that none ends while timed
            tweened[i] = new Box();
            // The static lambdas get the box as an argument and capture nothing, so no closure is
            // made per tween.
            Tween.To(tweened[i], static b => b.Value, static (b, v) => b.Value = v, 1f, duration).SetEase(ease);
            lerped[i] = new Lerp(new Box(), 0f, 1f, duration);
        }
        clock.Advance(Delta);
        engine.Frame(); // made in the frame before: the tweens start here
        var ratios = new double[Rounds];
        var tweenTimes = new double[Rounds];
        var lerpTimes = new double[Rounds];
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < WarmUpMilliseconds) TimeRound(clock, engine, lerped, ease); // until both are optimized
        for (var r = 0; r < Rounds; r++)
        {
            (tweenTimes[r], lerpTimes[r]) = TimeRound(clock, engine, lerped, ease);
            ratios[r] = tweenTimes[r] / lerpTimes[r];
        }
        // Checks that both sides did the same work, by the last pair only, so count must be at
        // least 1.
        if (!Same(tweened[count - 1].Value, lerped[count - 1].Box.Value))
            throw new InvalidOperationException($"The tween and the lerp loop disagree: {tweened[count - 1].Value} and {lerped[count - 1].Box.Value}.");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tween-ratio {name} N {count} ratio {Median(ratios):0.00} tween-us {Median(tweenTimes):0.0} lerp-us {Median(lerpTimes):0.0}"));
    }

    /// <summary>Microseconds per step of the tweens (a whole engine frame holding only them) and of the lerp loop.</summary>
    private static (double Tween, double Lerp) TimeRound(ManualClock clock, GameEngine engine, Lerp[] lerped, Ease ease)
    {
        var start = Stopwatch.GetTimestamp();
        for (var s = 0; s < StepsPerRound; s++) Frame(clock, engine);
        var tween = Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerRound;
        start = Stopwatch.GetTimestamp();
        for (var s = 0; s < StepsPerRound; s++) StepLerps(lerped, Delta, ease);
        return (tween, Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerRound);
    }

    // What a game would write by hand for the same floats: time, progress, ease, lerp, store.
    private static void StepLerps(Lerp[] lerps, float delta, Ease ease)
    {
        for (var i = 0; i < lerps.Length; i++)
        {
            // Lerp is a struct: without the ref, the added time would go to a copy and the value
            // would never move on.
            ref var l = ref lerps[i];
            l.Elapsed += delta;
            var t = Math.Min(1f, (float)(l.Elapsed / l.Duration));
            // The sine ease gives about 0.146 at t = 0.25 and 0.5 at t = 0.5. Any other ease
            // counts as linear here, so a further one passed to Ratio needs its own formula.
            var eased = ease == Ease.InOutSine ? -(MathF.Cos(MathF.PI * t) - 1f) / 2f : t;
            l.Box.Value = l.From + (l.To - l.From) * eased;
        }
    }

    private static void Objects(int count)
    {
        var clock = new ManualClock();
        using var engine = GameEngine.Create(clock);
        for (var i = 0; i < count; i++)
        {
            var transform = new GameObject("crowd " + i).Transform;
            transform.LocalPosition = new Vector3(i % 20, 0.25f, i / 20);
            transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), 2f + i % 7 * 0.5f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            // Each object bobs between heights 0.25 and 0.85 in 0.6 to 1 s, after a delay of 0 to
            // 0.9 s, so the crowd does not move in step.
            transform.TweenLocalMoveY(0.85f, 0.6f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i % 11 * 0.09f);
        }
        // Warm up: delays passed, first starts, lists grown, the code optimized.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < WarmUpMilliseconds) Frame(clock, engine);
        const int frames = 61;
        var times = new double[frames];
        // Read after the times array is made, so that array stays out of the count. Only this
        // thread's allocations are included.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(clock, engine);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tween-objects {count} ms-per-frame {Median(times):0.00} bytes-per-frame {(double)bytes / frames:0}"));
    }

    private static void Frame(ManualClock clock, GameEngine engine)
    {
        clock.Advance(Delta);
        engine.Frame();
    }

    /// <summary>
    /// A linear step is about 0.000017 (1/60 s of 1000 s), so the tolerance forgives rounding but
    /// not a drift of some 60 steps.
    /// </summary>
    private static bool Same(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    private static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's array in round order. Both callers pass an odd
        // length, so the result is a true middle value, such as index 15 of 31.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// A class, so the tween's setter and the final comparison reach the same value.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    private struct Lerp(Box box, float from, float to, float duration)
    {
        public readonly Box Box = box;
        public readonly float From = from;
        public readonly float To = to;
        public readonly float Duration = duration;
        /// <summary>
        /// The only field that changes. As a double it adds up many small steps with less rounding
        /// than a float would.
        /// </summary>
        public double Elapsed;
    }
}
