namespace Stallvik.Engine.Tweening;

/// <summary>
/// Fluent callbacks of a tween; each replaces the earlier callback of its kind and returns the handle. In one step
/// they run in this order: OnStart, OnPlay (first start), OnUpdate, OnStepComplete, OnComplete; OnKill last of all.
/// Each comes as a plain action or as an action with a state object, so that a static lambda reaches the state without
/// a closure: <c>OnComplete(this, static c => c.Arrive())</c>. What a callback throws is reported to the engine and
/// the tween goes on. On a stale handle they do nothing.
/// </summary>
public static class TweenCallbackExtensions
{
    /// <summary>Runs once, when the delay has passed and the values have been captured.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : struct, ITweenHandle =>
        Set(tween, TweenEvent.Start, TweenCallback.Of(callback));

    /// <summary>As <see cref="OnStart{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public static T OnStart<T, TState>(this T tween, TState state, Action<TState> callback) where T : struct, ITweenHandle where TState : class =>
        Set(tween, TweenEvent.Start, TweenCallback.Of(state, callback));

    /// <summary>Runs when the tween starts and whenever it resumes from a pause.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : struct, ITweenHandle =>
        Set(tween, TweenEvent.Play, TweenCallback.Of(callback));

    /// <summary>As <see cref="OnPlay{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public static T OnPlay<T, TState>(this T tween, TState state, Action<TState> callback) where T : struct, ITweenHandle where TState : class =>
        Set(tween, TweenEvent.Play, TweenCallback.Of(state, callback));

    /// <summary>Runs when the tween is paused.</summary>
    public static T OnPause<T>(this T tween, Action? callback) where T : struct, ITweenHandle =>
        Set(tween, TweenEvent.Pause, TweenCallback.Of(callback));

    /// <summary>As <see cref="OnPause{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public static T OnPause<T, TState>(this T tween, TState state, Action<TState> callback) where T : struct, ITweenHandle where TState : class =>
        Set(tween, TweenEvent.Pause, TweenCallback.Of(state, callback));

    /// <summary>Runs after every step that changed the values (not during the delay).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : struct, ITweenHandle =>
        Set(tween, TweenEvent.Update, TweenCallback.Of(callback));

    /// <summary>As <see cref="OnUpdate{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public static T OnUpdate<T, TState>(this T tween, TState state, Action<TState> callback) where T : struct, ITweenHandle where TState : class =>
        Set(tween, TweenEvent.Update, TweenCallback.Of(state, callback));

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle =>
        Set(tween, TweenEvent.StepComplete, TweenCallback.Of(callback));

    /// <summary>As <see cref="OnStepComplete{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public static T OnStepComplete<T, TState>(this T tween, TState state, Action<TState> callback) where T : struct, ITweenHandle where TState : class =>
        Set(tween, TweenEvent.StepComplete, TweenCallback.Of(state, callback));

    /// <summary>Runs once when the tween reaches its end (never for endless loops unless completed by hand).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle =>
        Set(tween, TweenEvent.Complete, TweenCallback.Of(callback));

    /// <summary>As <see cref="OnComplete{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public static T OnComplete<T, TState>(this T tween, TState state, Action<TState> callback) where T : struct, ITweenHandle where TState : class =>
        Set(tween, TweenEvent.Complete, TweenCallback.Of(state, callback));

    /// <summary>Runs once when the tween is killed, after OnComplete when it completed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : struct, ITweenHandle =>
        Set(tween, TweenEvent.Kill, TweenCallback.Of(callback));

    /// <summary>As <see cref="OnKill{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public static T OnKill<T, TState>(this T tween, TState state, Action<TState> callback) where T : struct, ITweenHandle where TState : class =>
        Set(tween, TweenEvent.Kill, TweenCallback.Of(state, callback));

    private static T Set<T>(T tween, TweenEvent tweenEvent, TweenCallback callback) where T : struct, ITweenHandle
    {
        tween.Handle.Live?.SetCallback(tweenEvent, callback);
        return tween;
    }
}
