using System.Diagnostics;
using Stallvik.Engine.Input;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine;

/// <summary>
/// The engine: owns the world, the routines, the clocks and the frame loop. One engine runs at a time; making
/// one resets every static of the program (see <see cref="StaticState"/>), so each run starts clean.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private const int MaxFixedStepsPerFrame = 100;

    // Held work that finishes off the main thread posts nothing, so the quit grace looks again at least this often.
    private static readonly TimeSpan QuitWorkPollInterval = TimeSpan.FromMilliseconds(20);

    private static GameEngine? _current;

    private readonly IClockSource _clock;
    private readonly Dictionary<Type, IEngineSystem> _systems = new();
    private readonly List<Action>[] _hooks;
    private readonly List<Exception> _exceptions = new();
    private readonly List<Task> _quitWork = new();
    private readonly double _startReal;
    private double _lastReal;
    private double _fixedAccumulator;

    private GameEngine(IClockSource clock)
    {
        _clock = clock;
        _startReal = _lastReal = clock.Now;
        _hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _hooks.Length; i++) _hooks[i] = new List<Action>();
        World = new World();
        Routines = new RoutineScheduler();
    }

    /// <summary>The longest a host waits, in wall-clock time, for the work held at quit before it ends the process.</summary>
    public static TimeSpan QuitGrace { get; } = TimeSpan.FromSeconds(1);

    /// <summary>The running engine; fails fast when none was made.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine is running; make one with GameEngine.Create (tests: new HeadlessHost()).");

    public static bool IsRunning => _current is not null;

    public World World { get; }

    public RoutineScheduler Routines { get; }

    public IClockSource Clock => _clock;

    /// <summary>Exceptions thrown by callbacks since they were last taken; the frame went on regardless.</summary>
    public IReadOnlyList<Exception> Exceptions => _exceptions;

    /// <summary>Raised after behaviours heard of a pause (true) or resume (false).</summary>
    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    public event Action? Quitting;

    /// <summary>Makes the engine, resetting every static first, and installs main-thread continuations on this thread.</summary>
    public static GameEngine Create(IClockSource clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _current?.Dispose();
        StaticState.ResetAll();
        _current = new GameEngine(clock);
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext());
        return _current;
    }

    /// <summary>Logs an exception thrown by a component, routine or callback and keeps it for the host; the frame goes on.</summary>
    public static void ReportException(Exception exception)
    {
        Logging.EngineLog.Exception(exception);
        _current?._exceptions.Add(exception);
    }

    /// <summary>Calls a lifecycle method, reporting what it throws.</summary>
    internal static void Invoke<T>(T target, Action<T> call) where T : Behaviour
    {
        try { call(target); }
        catch (Exception e) { ReportException(e); }
    }

    /// <summary>The engine's one instance of a system, made and attached on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T();
        _systems[typeof(T)] = system;
        system.Attach(this);
        return system;
    }

    /// <summary>Runs <paramref name="step"/> at <paramref name="phase"/> of every frame, after earlier hooks of that phase.</summary>
    public void AddHook(FramePhase phase, Action step) => _hooks[(int)phase].Add(step);

    public void RemoveHook(FramePhase phase, Action step) => _hooks[(int)phase].Remove(step);

    public List<Exception> TakeExceptions()
    {
        var taken = new List<Exception>(_exceptions);
        _exceptions.Clear();
        return taken;
    }

    /// <summary>Runs one frame, with time taken from the clock.</summary>
    public void Frame()
    {
        AdvanceClocks();
        MainThread.Drain();
        World.Runner.RunStarts();
        RunFixedSteps();

        InputState.Apply();
        RunHooks(FramePhase.Input);

        World.Runner.RunStarts();
        World.Runner.RunUpdates();
        Routines.RunFrameWaits();
        RunHooks(FramePhase.Tweens);
        World.Runner.RunLateUpdates();
        RunHooks(FramePhase.Animation);
        Routines.RunEndOfFrameWaits();
        RunHooks(FramePhase.EndOfFrame);
        World.FlushDestroys();
    }

    /// <summary>Tells behaviours the application was paused (true) or resumed (false).</summary>
    public void NotifyPause(bool paused)
    {
        World.Runner.BroadcastPause(paused);
        PauseChanged?.Invoke(paused);
    }

    public void NotifyFocus(bool focused)
    {
        World.Runner.BroadcastFocus(focused);
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Tells behaviours the application is quitting; they save what must survive.</summary>
    public void NotifyQuit()
    {
        World.Runner.BroadcastQuit();
        Quitting?.Invoke();
    }

    /// <summary>
    /// Asks the host to wait for <paramref name="work"/> before it ends the process, at most <see cref="QuitGrace"/>:
    /// for quit handlers that started a last delivery. Work that is already done is not kept.
    /// </summary>
    public void HoldQuit(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!work.IsCompleted) _quitWork.Add(work);
    }

    /// <summary>
    /// After the quit notices: waits until the work held at quit is done or <paramref name="grace"/> of wall-clock
    /// time has passed, running the continuations posted to the main thread meanwhile (no frame runs). True when
    /// everything held is done; returns at once when nothing is held.
    /// </summary>
    public bool WaitForQuitWork(TimeSpan grace)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            _quitWork.RemoveAll(IsFinished);
            if (_quitWork.Count == 0) return true;
            var left = grace - watch.Elapsed;
            if (left <= TimeSpan.Zero) return false;
            MainThread.WaitForPost(left < QuitWorkPollInterval ? left : QuitWorkPollInterval);
            MainThread.Drain();
        }
    }

    public void Dispose()
    {
        if (_current != this) return;
        Routines.StopAll();
        foreach (var system in _systems.Values) (system as IDisposable)?.Dispose();
        _systems.Clear();
        _current = null;
    }

    private static bool IsFinished(Task work)
    {
        if (!work.IsCompleted) return false;
        if (work.Exception is { } failed) ReportException(failed.InnerExceptions.Count == 1 ? failed.InnerExceptions[0] : failed);
        return true;
    }

    private void AdvanceClocks()
    {
        var now = _clock.Now;
        var realDelta = Math.Max(0, now - _lastReal);
        _lastReal = now;
        var gameDelta = Math.Min(realDelta, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameCount++;
        Time.RealTime = now - _startReal;
        Time.RealDeltaTime = (float)realDelta;
        Time.GameTime += gameDelta;
        Time.DeltaTime = (float)gameDelta;
        _fixedAccumulator += gameDelta;
    }

    private void RunFixedSteps()
    {
        var frameDelta = Time.DeltaTime;
        double fixedDelta = Time.FixedDeltaTime;
        var steps = 0;
        while (_fixedAccumulator + RoutineScheduler.TimeEpsilon >= fixedDelta && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDelta;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = (float)fixedDelta;
            Time.FixedTime += fixedDelta;
            World.Runner.RunFixedUpdates();
            RunHooks(FramePhase.FixedStep);
            Routines.RunFixedWaits();
            Time.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0; // a very long frame: drop the backlog rather than spiral
        Time.DeltaTime = frameDelta;
    }

    private void RunHooks(FramePhase phase)
    {
        var hooks = _hooks[(int)phase];
        for (var i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { ReportException(e); }
        }
    }
}
