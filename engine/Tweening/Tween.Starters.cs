using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tweening;

// Making tweens: every tween made here is handed to the running engine's runner and first moves on the next frame.
// Each value tween comes in two forms: a getter and setter, or the same taking a state object, so that static lambdas
// can reach the state without a closure ("Tween.To(this, static c => c.Fill, static (c, v) => c.Fill = v, ...)").
public readonly partial struct Tween
{
    /// <summary>Tweens a float from its value at the start to <paramref name="endValue"/> over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float endValue, float durationSeconds) =>
        Value(ValueAccess<float>.Of(getter, setter), endValue, durationSeconds, FloatMath.Instance);

    /// <summary>Tweens a float read and written through <paramref name="state"/>.</summary>
    public static ValueTweener<float> To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float endValue, float durationSeconds)
        where TState : class =>
        Value(ValueAccess<float>.Of(state, getter, setter), endValue, durationSeconds, FloatMath.Instance);

    /// <summary>Tweens an integer (interpolated, then rounded to the nearest whole number) over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<int> To(Func<int> getter, Action<int> setter, int endValue, float durationSeconds) =>
        Value(ValueAccess<int>.Of(getter, setter), endValue, durationSeconds, IntMath.Instance);

    /// <summary>Tweens an integer read and written through <paramref name="state"/>.</summary>
    public static ValueTweener<int> To<TState>(TState state, Func<TState, int> getter, Action<TState, int> setter, int endValue, float durationSeconds)
        where TState : class =>
        Value(ValueAccess<int>.Of(state, getter, setter), endValue, durationSeconds, IntMath.Instance);

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float durationSeconds) =>
        Value(ValueAccess<Vector2>.Of(getter, setter), endValue, durationSeconds, Vector2Math.Instance);

    public static ValueTweener<Vector2> To<TState>(TState state, Func<TState, Vector2> getter, Action<TState, Vector2> setter, Vector2 endValue, float durationSeconds)
        where TState : class =>
        Value(ValueAccess<Vector2>.Of(state, getter, setter), endValue, durationSeconds, Vector2Math.Instance);

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float durationSeconds) =>
        Value(ValueAccess<Vector3>.Of(getter, setter), endValue, durationSeconds, Vector3Math.Instance);

    public static ValueTweener<Vector3> To<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 endValue, float durationSeconds)
        where TState : class =>
        Value(ValueAccess<Vector3>.Of(state, getter, setter), endValue, durationSeconds, Vector3Math.Instance);

    public static ValueTweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float durationSeconds) =>
        Value(ValueAccess<Vector4>.Of(getter, setter), endValue, durationSeconds, Vector4Math.Instance);

    public static ValueTweener<Vector4> To<TState>(TState state, Func<TState, Vector4> getter, Action<TState, Vector4> setter, Vector4 endValue, float durationSeconds)
        where TState : class =>
        Value(ValueAccess<Vector4>.Of(state, getter, setter), endValue, durationSeconds, Vector4Math.Instance);

    /// <summary>Tweens a rotation the short way round (spherical interpolation) over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float durationSeconds) =>
        Value(ValueAccess<Quaternion>.Of(getter, setter), endValue, durationSeconds, QuaternionMath.Instance);

    public static ValueTweener<Quaternion> To<TState>(TState state, Func<TState, Quaternion> getter, Action<TState, Quaternion> setter, Quaternion endValue,
        float durationSeconds) where TState : class =>
        Value(ValueAccess<Quaternion>.Of(state, getter, setter), endValue, durationSeconds, QuaternionMath.Instance);

    /// <summary>Tweens a colour per component over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float durationSeconds) =>
        Value(ValueAccess<Color>.Of(getter, setter), endValue, durationSeconds, ColorMath.Instance);

    public static ValueTweener<Color> To<TState>(TState state, Func<TState, Color> getter, Action<TState, Color> setter, Color endValue, float durationSeconds)
        where TState : class =>
        Value(ValueAccess<Color>.Of(state, getter, setter), endValue, durationSeconds, ColorMath.Instance);

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delaySeconds"/> on the clock of <paramref name="time"/>
    /// (game time unless told otherwise, as for every tween). Kill it to cancel it.
    /// </summary>
    public static Tween DelayedCall(float delaySeconds, Action action, TimeKind time = TimeKind.Game)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Delayed(delaySeconds, TweenCallback.Of(action), time);
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="state"/> after <paramref name="delaySeconds"/> (see the plain form).</summary>
    public static Tween DelayedCall<TState>(float delaySeconds, TState state, Action<TState> action, TimeKind time = TimeKind.Game) where TState : class =>
        Delayed(delaySeconds, TweenCallback.Of(state, action), time);

    /// <summary>An empty sequence to append, join and insert tweens into.</summary>
    public static Sequence Sequence() => new(TweenCore.Register(SequenceCore.Make()));

    internal static ValueTweener<T> Value<T>(ValueAccess<T> access, T endValue, float durationSeconds, ValueMath<T> math, LookAtEnd? lookAt = null)
        where T : struct =>
        new(TweenCore.Register(ValueTweenerCore<T>.Make(access, endValue, durationSeconds, math, lookAt)));

    private static Tween Delayed(float delaySeconds, TweenCallback action, TimeKind time)
    {
        var call = DelayedCallTween.Make(delaySeconds, action);
        call.TimeKind = time;
        return new Tween(TweenCore.Register(call));
    }
}
