using System.Collections;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Timing;

namespace QuovanCoroutine;

/// <summary>
/// Runs routines for code that owns no scene object. Tracked routines are registered under a text key, so a second
/// start of the same routine can be refused or replace the first, and a routine can be stopped or queried by key.
/// Delayed calls say whether their delay is in game time (follows the time scale) or real time.
/// </summary>
public static class CoroutineController
{
    private static readonly Dictionary<string, QuoCoroutine> Registry = new(StringComparer.Ordinal);
    private static readonly Action<QuoCoroutine, bool> FinishHandler = OnCoroutineFinished;

    static CoroutineController() => StaticState.Register(() =>
    {
        Registry.Clear();
        CoroutineStarted = null;
        CoroutineFinished = null;
    });

    /// <summary>The tracked routines that have started and have neither finished nor been stopped, by key.</summary>
    public static IReadOnlyDictionary<string, QuoCoroutine> Coroutines => Registry;

    /// <summary>The controller's logger; it writes errors and warnings only.</summary>
    public static QuoLog Log { get; } = new("CoroutineController", DebugLevels.Warning);

    /// <summary>Raised when a tracked routine starts.</summary>
    public static event Action<QuoCoroutine>? CoroutineStarted;

    /// <summary>Raised when a tracked routine ends or is stopped, with whether it was stopped.</summary>
    public static event Action<QuoCoroutine, bool>? CoroutineFinished;

    /// <summary>Starts <paramref name="routine"/> under its generated key; null when refused.</summary>
    public static QuoCoroutine? StartCoroutine(IEnumerator routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartCoroutine(routine, null, overrideIfExists, onFinished);

    /// <summary>
    /// Starts <paramref name="routine"/> under <paramref name="key"/> (generated when null). A key already in use is
    /// refused, or with <paramref name="overrideIfExists"/> the running routine is stopped and replaced. Null when refused.
    /// </summary>
    public static QuoCoroutine? StartCoroutine(IEnumerator routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        key ??= GenerateKey(routine);
        if (routine is null)
        {
            Log.Error("Coroutine is missing! Key: " + key);
            return null;
        }
        if (Registry.ContainsKey(key))
        {
            if (!overrideIfExists)
            {
                Log.Error($"Coroutine ALREADY exists! Key: {key}\nHint: You can override it or if you want multiple instances then give this coroutine a key!");
                return null;
            }
            Log.Info($"Coroutine already exists! It will be OVERRIDEN! Key: {key}");
            StopCoroutine(key);
        }
        return StartCoroutine(key, routine, onFinished);
    }

    /// <summary>
    /// Starts <paramref name="routine"/> under <paramref name="key"/> without the duplicate check: a routine still
    /// registered under the key is stopped and replaced. Null for a missing routine.
    /// </summary>
    public static QuoCoroutine? StartCoroutine(string key, IEnumerator routine, Action<bool>? onFinished = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (routine is null)
        {
            Log.Error("Coroutine is missing! Key: " + key);
            return null;
        }
        // Two handles under one key would corrupt the registry; the later start wins.
        if (Registry.ContainsKey(key))
        {
            Log.Info($"Coroutine already exists! It will be OVERRIDEN! Key: {key}");
            StopCoroutine(key);
        }
        Log.Debug("Coroutine will be started. Key: " + key);
        var coroutine = new QuoCoroutine(key, routine, onFinished);
        coroutine.Finished += FinishHandler;
        coroutine.Start();
        Registry[key] = coroutine;
        CoroutineStarted?.Invoke(coroutine);
        return coroutine;
    }

    /// <summary>Stops the routine registered under <paramref name="key"/>; its callback hears true when the host next resumes it.</summary>
    public static void StopCoroutine(string key)
    {
        if (key is null || !Registry.TryGetValue(key, out var coroutine))
        {
            Log.Error("Coroutine does NOT exist! Key: " + key);
            return;
        }
        coroutine.Stop();
        Registry.Remove(key);
        CoroutineFinished?.Invoke(coroutine, true);
        Log.Debug("Coroutine is STOPPED! Key: " + key);
    }

    /// <summary>Stops the routine registered under the key generated from <paramref name="routine"/>; nothing for none.</summary>
    public static void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        StopCoroutine(GenerateKey(routine));
    }

    public static bool IsCoroutineRunning(string? key) =>
        key is not null && Registry.TryGetValue(key, out var coroutine) && coroutine.Running;

    public static bool IsCoroutineRunning(IEnumerator? routine) => routine is not null && IsCoroutineRunning(GenerateKey(routine));

    /// <summary>
    /// Calls <paramref name="actionToInvoke"/> once after <paramref name="time"/> seconds of real time
    /// (<paramref name="ignoreTimeScale"/>, the default of this kit's delays) or game time. Without a key the call is
    /// untracked and cannot collide.
    /// </summary>
    public static void DoAfterGivenTime(float time, Action actionToInvoke, string? key = null, bool overrideIfExists = false, bool ignoreTimeScale = true)
    {
        if (key is null) CoroutineWorker.Instance.Run(After(Stallvik.Engine.Routines.Wait.Seconds(time, ClockOf(ignoreTimeScale)), actionToInvoke));
        else StartCoroutine(ignoreTimeScale ? WaitInRealtime(time, actionToInvoke) : Wait(time, actionToInvoke), key, overrideIfExists);
    }

    /// <summary>Calls <paramref name="actionToInvoke"/> (if any) once, on the first frame on which <paramref name="predicate"/> holds.</summary>
    public static void DoAfterCondition(Func<bool> predicate, Action? actionToInvoke, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (key is null) CoroutineWorker.Instance.Run(After(Stallvik.Engine.Routines.Wait.Until(predicate), actionToInvoke));
        else StartCoroutine(key, WaitUntil(predicate, actionToInvoke));
    }

    /// <summary>Calls <paramref name="actionToInvoke"/> once after one fixed step's length (<see cref="Time.FixedDeltaTime"/> seconds).</summary>
    public static void DoAfterFixedUpdate(Action actionToInvoke, string? key = null, bool ignoreTimeScale = true)
    {
        var time = Time.FixedDeltaTime;
        if (key is null) CoroutineWorker.Instance.Run(After(Stallvik.Engine.Routines.Wait.Seconds(time, ClockOf(ignoreTimeScale)), actionToInvoke));
        else StartCoroutine(key, ignoreTimeScale ? WaitInRealtime(time, actionToInvoke) : Wait(time, actionToInvoke));
    }

    /// <summary>
    /// Calls <paramref name="actionToInvoke"/> with <paramref name="state"/> once after one fixed step's length, untracked:
    /// a static lambda reading the state needs no closure, so the call allocates nothing once warm.
    /// </summary>
    public static void DoAfterFixedUpdate<TState>(TState state, Action<TState> actionToInvoke, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(actionToInvoke);
        CoroutineWorker.Instance.Run(After(Stallvik.Engine.Routines.Wait.Seconds(Time.FixedDeltaTime, ClockOf(ignoreTimeScale)), state, actionToInvoke));
    }

    private static TimeKind ClockOf(bool ignoreTimeScale) => ignoreTimeScale ? TimeKind.Real : TimeKind.Game;

    /// <summary>Waits <paramref name="time"/> seconds of game time, then calls <paramref name="action"/>.</summary>
    public static IEnumerator Wait(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }

    /// <summary>Waits <paramref name="time"/> seconds of real time, then calls <paramref name="action"/>.</summary>
    public static IEnumerator WaitInRealtime(float time, Action action)
    {
        yield return new WaitForSeconds(time, TimeKind.Real);
        action?.Invoke();
    }

    /// <summary>Waits until <paramref name="predicate"/> holds (checked once per frame), then calls <paramref name="action"/> if any.</summary>
    public static IEnumerator WaitUntil(Func<bool> predicate, Action? action)
    {
        yield return new WaitUntil(predicate);
        action?.Invoke();
    }

    // An untracked delayed call runs as an engine routine: nothing of it is allocated but the caller's action.
    private static async Routine After(Stallvik.Engine.Routines.Wait wait, Action? action)
    {
        await wait;
        action?.Invoke();
    }

    private static async Routine After<TState>(Stallvik.Engine.Routines.Wait wait, TState state, Action<TState> action)
    {
        await wait;
        action(state);
    }

    /// <summary>The key of a routine: its declaring class's name followed by the routine's name; empty for none.</summary>
    public static string GenerateKey(IEnumerator? routine) => routine is null ? "" : RoutineKeys.For(routine.GetType());

    private static void OnCoroutineFinished(QuoCoroutine coroutine, bool isStopped)
    {
        coroutine.Finished -= FinishHandler;
        if (isStopped) return; // the stop did the bookkeeping
        if (!Registry.TryGetValue(coroutine.Key, out var registered) || registered != coroutine)
        {
            Log.Error("Coroutine does NOT exist! Key: " + coroutine.Key);
            return;
        }
        Registry.Remove(coroutine.Key);
        CoroutineFinished?.Invoke(coroutine, false);
    }
}
