using System.Runtime.CompilerServices;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Routines;

/// <summary>
/// What a routine waits for, as a value: an async routine awaits it (nothing is allocated), an iterator can yield it.
/// Frames, seconds and conditions are checked once per frame after update, from the frame after the wait began; a
/// condition may take a state object, so a static lambda reads it without a closure:
/// <c>await Wait.Until(this, static c => c.HasArrived)</c>. A tween's completion wakes the routine itself. The default
/// value waits one frame.
/// </summary>
public readonly struct Wait
{
    /// <summary>Resumes at the end of the current frame, after late update and animation.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resumes right after the next fixed step.</summary>
    public static readonly WaitForFixedUpdate FixedStep = new();

    internal readonly WaitKind Kind;
    internal readonly float DurationSeconds;
    internal readonly object? Target; // a condition's state, a wait object, or the awaited tween or routine
    internal readonly Delegate? Condition;
    internal readonly Func<Delegate, object?, bool>? Invoker; // null: the condition is a Func<bool>
    internal readonly int TargetVersion;

    internal Wait(WaitKind kind, float seconds = 0f, object? target = null, Delegate? condition = null,
        Func<Delegate, object?, bool>? invoker = null, int targetVersion = 0)
    {
        Kind = kind;
        DurationSeconds = seconds;
        Target = target;
        Condition = condition;
        Invoker = invoker;
        TargetVersion = targetVersion;
    }

    /// <summary>One frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Seconds on the clock of <paramref name="time"/>: game time (follows the time scale) unless told otherwise.</summary>
    public static Wait Seconds(float seconds, TimeKind time = TimeKind.Game) =>
        new(time == TimeKind.Real ? WaitKind.RealSeconds : WaitKind.GameSeconds, seconds);

    /// <summary>
    /// Until <paramref name="tween"/> completes or dies, going on at that very moment (where its OnComplete runs, in
    /// the tween step) rather than at the next poll: <c>await Wait.For(Transform.TweenRotate(angles, 0.1f))</c>.
    /// A tween already dead or complete is no wait at all.
    /// </summary>
    public static Wait For(Tween tween) => tween.Completion;

    /// <summary>Until the first frame on which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new Wait(WaitKind.Until, condition: condition);
    }

    /// <summary>Until the first frame on which <paramref name="condition"/> holds for <paramref name="state"/>.</summary>
    public static Wait Until<TState>(TState state, Func<TState, bool> condition) where TState : class => WithState(WaitKind.Until, state, condition);

    /// <summary>Until the first frame on which <paramref name="condition"/> no longer holds.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new Wait(WaitKind.While, condition: condition);
    }

    /// <summary>Until the first frame on which <paramref name="condition"/> no longer holds for <paramref name="state"/>.</summary>
    public static Wait While<TState>(TState state, Func<TState, bool> condition) where TState : class => WithState(WaitKind.While, state, condition);

    /// <summary>A wait object (<see cref="WaitForSeconds"/>, <see cref="CustomWait"/> ...) as a value, waited for as when yielded.</summary>
    internal static Wait Of(object wait) => new(WaitKind.Object, target: wait);

    public Awaiter GetAwaiter() => new(this);

    private static Wait WithState<TState>(WaitKind kind, TState state, Func<TState, bool> condition) where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(condition);
        return new Wait(kind, target: state, condition: condition, invoker: StateCall<TState>.Predicate);
    }

    /// <summary>
    /// The awaiter of a wait. An async <see cref="Routine"/> parks on it without allocating; any other async method
    /// awaiting it is resumed by a small routine made for the purpose.
    /// </summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        internal Awaiter(Wait wait) => Wait = wait;

        internal Wait Wait { get; }

        public bool IsCompleted => Wait.Kind switch
        {
            WaitKind.AwaitedTween => !TweenCore.IsAwaitable(Wait.Target, Wait.TargetVersion),
            WaitKind.AwaitedRoutine => !RoutineScheduler.IsAwaitable(Wait.Target, Wait.TargetVersion),
            _ => false,
        };

        public void GetResult()
        {
            if (!GameEngine.IsRunning) throw new InvalidOperationException("No engine is running, so there is nothing to wait on.");
        }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            // Without an engine the caller goes on at once, and GetResult tells it why.
            if (GameEngine.IsRunning) GameEngine.Current.Routines.Start(Then(Wait, continuation));
            else continuation();
        }

        private static async Routine Then(Wait wait, Action continuation)
        {
            await wait;
            continuation();
        }
    }
}
