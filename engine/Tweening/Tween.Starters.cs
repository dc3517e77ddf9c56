using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Tweening;

// Making tweens: every tween made here is handed to the running engine's runner and first moves on the next frame.
public abstract partial class Tween
{
    /// <summary>Tweens a float from its value at the start to <paramref name="endValue"/> over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float endValue, float durationSeconds) =>
        Register(ValueTweener<float>.Make(getter, setter, endValue, durationSeconds, FloatMath.Instance));

    /// <summary>Tweens an integer (interpolated, then rounded to the nearest whole number) over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<int> To(Func<int> getter, Action<int> setter, int endValue, float durationSeconds) =>
        Register(ValueTweener<int>.Make(getter, setter, endValue, durationSeconds, IntMath.Instance));

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float durationSeconds) =>
        Register(ValueTweener<Vector2>.Make(getter, setter, endValue, durationSeconds, Vector2Math.Instance));

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float durationSeconds) =>
        Register(ValueTweener<Vector3>.Make(getter, setter, endValue, durationSeconds, Vector3Math.Instance));

    public static ValueTweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float durationSeconds) =>
        Register(ValueTweener<Vector4>.Make(getter, setter, endValue, durationSeconds, Vector4Math.Instance));

    /// <summary>Tweens a rotation the short way round (spherical interpolation) over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float durationSeconds) =>
        Register(ValueTweener<Quaternion>.Make(getter, setter, endValue, durationSeconds, QuaternionMath.Instance));

    /// <summary>Tweens a colour per component over <paramref name="durationSeconds"/>.</summary>
    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float durationSeconds) =>
        Register(ValueTweener<Color>.Make(getter, setter, endValue, durationSeconds, ColorMath.Instance));

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delaySeconds"/>: of real time when
    /// <paramref name="ignoreTimeScale"/> is true (the default), else of game time. Kill it to cancel it.
    /// </summary>
    public static Tween DelayedCall(float delaySeconds, Action action, bool ignoreTimeScale = true)
    {
        var call = DelayedCallTween.Make(delaySeconds, action);
        call.IgnoreTimeScale = ignoreTimeScale;
        return Register(call);
    }

    /// <summary>An empty sequence to append, join and insert tweens into.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    internal static T Register<T>(T tween) where T : Tween
    {
        Tweens.Runner.Add(tween);
        return tween;
    }
}
