using System.Numerics;
using Stallvik.Engine.Input;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock: tests and the headless autoplay step exact frames, inject
/// pointer events at screen points and wait for conditions in simulated time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame length used when none is given: 1/60 s.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(int? seed = null)
    {
        Clock = new ManualClock();
        Engine = GameEngine.Create(Clock);
        if (seed is int s) GameRandom.Seed(s);
    }

    public ManualClock Clock { get; }

    public GameEngine Engine { get; }

    /// <summary>When true (the default), an exception thrown by any callback fails the step that ran it.</summary>
    public bool FailOnExceptions { get; set; } = true;

    /// <summary>Runs one frame of <paramref name="seconds"/> of real time.</summary>
    public void Step(double seconds = DefaultFrameSeconds)
    {
        Clock.Advance(seconds);
        Engine.Frame();
        if (!FailOnExceptions || Engine.Exceptions.Count == 0) return;
        var errors = Engine.TakeExceptions();
        throw errors.Count == 1 ? new InvalidOperationException("A callback threw during the frame.", errors[0]) : new AggregateException(errors);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds, double frameSeconds = DefaultFrameSeconds)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        for (var i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="timeoutSeconds"/> of simulated time pass first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 30, double frameSeconds = DefaultFrameSeconds)
    {
        var deadline = Clock.Now + timeoutSeconds;
        while (!condition())
        {
            if (Clock.Now >= deadline - 1e-9) return false;
            Step(frameSeconds);
        }
        return true;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds while outside work (sockets, files) goes on in real time;
    /// false after <paramref name="realTimeoutSeconds"/> of wall-clock time. Each frame still advances the manual clock.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double realTimeoutSeconds = 10, double frameSeconds = DefaultFrameSeconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds >= realTimeoutSeconds) return false;
            Step(frameSeconds);
            Thread.Sleep(1); // hand the processor to the I/O being waited for
        }
        return true;
    }

    /// <summary>Pumps frames until the task is done and returns its result (it completes on this thread's frames).</summary>
    public T Await<T>(Task<T> task, double realTimeoutSeconds = 10)
    {
        if (!PumpUntil(() => task.IsCompleted, realTimeoutSeconds))
            throw new TimeoutException($"The task did not complete within {realTimeoutSeconds} s of real time.");
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, double realTimeoutSeconds = 10)
    {
        if (!PumpUntil(() => task.IsCompleted, realTimeoutSeconds))
            throw new TimeoutException($"The task did not complete within {realTimeoutSeconds} s of real time.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Queues a pointer press at a screen point; it is delivered in the next frame's input phase.</summary>
    public void PointerDown(Vector2 screenPoint) => InputState.QueuePointer(PointerAction.Down, screenPoint);

    public void PointerUp(Vector2 screenPoint) => InputState.QueuePointer(PointerAction.Up, screenPoint);

    public void PointerMove(Vector2 screenPoint) => InputState.QueuePointer(PointerAction.Move, screenPoint);

    /// <summary>A press and release at one point, one frame apart.</summary>
    public void Click(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        Step();
        PointerUp(screenPoint);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void PressKey(Key key)
    {
        InputState.QueueKey(key, down: true);
        Step();
        InputState.QueueKey(key, down: false);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
