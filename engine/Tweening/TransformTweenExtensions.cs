using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each is filed under the transform (its target) and reads
/// its start values when it starts, after any delay. Rotations given as Euler angles are in degrees.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static ValueTweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(transform, TransformProperty.Position, endValue, durationSeconds, Vector3Math.Instance);
    }

    /// <summary>Moves along the world X axis only.</summary>
    public static ValueTweener<float> TweenMoveX(this Transform transform, float endValue, float durationSeconds) =>
        WorldAxis(transform, 0, endValue, durationSeconds);

    public static ValueTweener<float> TweenMoveY(this Transform transform, float endValue, float durationSeconds) =>
        WorldAxis(transform, 1, endValue, durationSeconds);

    public static ValueTweener<float> TweenMoveZ(this Transform transform, float endValue, float durationSeconds) =>
        WorldAxis(transform, 2, endValue, durationSeconds);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static ValueTweener<Vector3> TweenLocalMove(this Transform transform, Vector3 endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(transform, TransformProperty.LocalPosition, endValue, durationSeconds, Vector3Math.Instance);
    }

    public static ValueTweener<float> TweenLocalMoveX(this Transform transform, float endValue, float durationSeconds) =>
        LocalAxis(transform, 0, endValue, durationSeconds);

    public static ValueTweener<float> TweenLocalMoveY(this Transform transform, float endValue, float durationSeconds) =>
        LocalAxis(transform, 1, endValue, durationSeconds);

    public static ValueTweener<float> TweenLocalMoveZ(this Transform transform, float endValue, float durationSeconds) =>
        LocalAxis(transform, 2, endValue, durationSeconds);

    /// <summary>
    /// Turns to world Euler angles (degrees), each axis the short way round; in relative mode the angles are added
    /// as given, so (0, 360, 0) spins once.
    /// </summary>
    public static ValueTweener<Vector3> TweenRotate(this Transform transform, Vector3 endEulerDegrees, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(transform, TransformProperty.EulerAngles, endEulerDegrees, durationSeconds, EulerAnglesMath.Instance);
    }

    /// <summary>Turns to local Euler angles (degrees), as <see cref="TweenRotate"/> does in the parent's space.</summary>
    public static ValueTweener<Vector3> TweenLocalRotate(this Transform transform, Vector3 endEulerDegrees, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(transform, TransformProperty.LocalEulerAngles, endEulerDegrees, durationSeconds, EulerAnglesMath.Instance);
    }

    /// <summary>Turns to a world rotation the short way (relative mode: start × the given rotation).</summary>
    public static ValueTweener<Quaternion> TweenRotateQuaternion(this Transform transform, Quaternion endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(transform, TransformProperty.Rotation, endValue, durationSeconds, QuaternionMath.Instance);
    }

    public static ValueTweener<Quaternion> TweenLocalRotateQuaternion(this Transform transform, Quaternion endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(transform, TransformProperty.LocalRotation, endValue, durationSeconds, QuaternionMath.Instance);
    }

    /// <summary>
    /// Turns to face <paramref name="worldPoint"/> (measured when the tween starts). With an axis constraint it turns
    /// about that world axis only, keeping its tilt; otherwise it looks straight at the point with Y towards <paramref name="up"/>.
    /// </summary>
    public static ValueTweener<Quaternion> TweenLookAt(this Transform transform, Vector3 worldPoint, float durationSeconds,
        AxisConstraint axisConstraint = AxisConstraint.None, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!Enum.IsDefined(axisConstraint)) throw new ArgumentOutOfRangeException(nameof(axisConstraint), axisConstraint, "Unknown axis.");
        var worldUp = up ?? VectorUtil.Up;
        return Tween.Value(ValueAccess<Quaternion>.Of(new TransformBinding(transform, TransformProperty.Rotation)), Quaternion.Identity,
            durationSeconds, QuaternionMath.Instance, new LookAtEnd(worldPoint, axisConstraint, worldUp));
    }

    /// <summary>Scales to a local scale.</summary>
    public static ValueTweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(transform, TransformProperty.LocalScale, endValue, durationSeconds, Vector3Math.Instance);
    }

    /// <summary>Scales to the same local scale on every axis.</summary>
    public static ValueTweener<Vector3> TweenScale(this Transform transform, float endValue, float durationSeconds) =>
        transform.TweenScale(new Vector3(endValue), durationSeconds);

    public static ValueTweener<float> TweenScaleX(this Transform transform, float endValue, float durationSeconds) =>
        ScaleAxis(transform, 0, endValue, durationSeconds);

    public static ValueTweener<float> TweenScaleY(this Transform transform, float endValue, float durationSeconds) =>
        ScaleAxis(transform, 1, endValue, durationSeconds);

    public static ValueTweener<float> TweenScaleZ(this Transform transform, float endValue, float durationSeconds) =>
        ScaleAxis(transform, 2, endValue, durationSeconds);

    /// <summary>Punches the local position by <paramref name="punch"/> and springs back (see the punch notes on <see cref="TweenPunchScale"/>).</summary>
    public static Tweener TweenPunchPosition(this Transform transform, Vector3 punch, float durationSeconds, int vibrato = 10, float elasticity = 1f) =>
        new(TweenCore.Register(new PunchTweener(transform, TransformChannel.LocalPosition, punch, durationSeconds, vibrato, elasticity)));

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back to where it was: <paramref name="vibrato"/>
    /// half-swings, dying out over the duration; <paramref name="elasticity"/> 0..1 scales the swings past the rest value.
    /// </summary>
    public static Tweener TweenPunchScale(this Transform transform, Vector3 punch, float durationSeconds, int vibrato = 10, float elasticity = 1f) =>
        new(TweenCore.Register(new PunchTweener(transform, TransformChannel.LocalScale, punch, durationSeconds, vibrato, elasticity)));

    /// <summary>Punches the local rotation by Euler degrees and springs back.</summary>
    public static Tweener TweenPunchRotation(this Transform transform, Vector3 punchEulerDegrees, float durationSeconds, int vibrato = 10, float elasticity = 1f) =>
        new(TweenCore.Register(new PunchTweener(transform, TransformChannel.LocalRotation, punchEulerDegrees, durationSeconds, vibrato, elasticity)));

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> on every axis and returns it at the end:
    /// <paramref name="vibrato"/> jolts a second, each up to <paramref name="randomness"/> degrees (0..180) off the
    /// opposite of the last, shrinking when <paramref name="fadeOut"/>.
    /// </summary>
    public static Tweener TweenShakePosition(this Transform transform, float durationSeconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.TweenShakePosition(durationSeconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis (zero axes stay still).</summary>
    public static Tweener TweenShakePosition(this Transform transform, float durationSeconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalPosition, durationSeconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis.</summary>
    public static Tweener TweenShakeRotation(this Transform transform, float durationSeconds, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.TweenShakeRotation(durationSeconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tweener TweenShakeRotation(this Transform transform, float durationSeconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalRotation, durationSeconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis.</summary>
    public static Tweener TweenShakeScale(this Transform transform, float durationSeconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.TweenShakeScale(durationSeconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tweener TweenShakeScale(this Transform transform, float durationSeconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalScale, durationSeconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Moves through world <paramref name="points"/> at an even speed, starting from where the transform is when the
    /// tween starts; curves are drawn with <paramref name="resolution"/> pieces between points.
    /// </summary>
    public static Tweener TweenPath(this Transform transform, IReadOnlyList<Vector3> points, float durationSeconds,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        new(TweenCore.Register(new PathTweener(transform, points, durationSeconds, pathType, resolution, local: false)));

    /// <summary>As <see cref="TweenPath"/>, with points in the parent's space.</summary>
    public static Tweener TweenLocalPath(this Transform transform, IReadOnlyList<Vector3> points, float durationSeconds,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        new(TweenCore.Register(new PathTweener(transform, points, durationSeconds, pathType, resolution, local: true)));

    private static Tweener Shake(Transform transform, TransformChannel channel, float durationSeconds, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut) =>
        new Tweener(TweenCore.Register(ShakeTweener.Make(transform, channel, durationSeconds, strength, vibrato, randomness, fadeOut))).SetSnapping(snapping);

    private static ValueTweener<float> WorldAxis(Transform transform, int axis, float endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Value(ValueAccess<float>.Of(new TransformBinding(transform, TransformProperty.PositionAxis, axis)), endValue, durationSeconds, FloatMath.Instance);
    }

    private static ValueTweener<float> LocalAxis(Transform transform, int axis, float endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Value(ValueAccess<float>.Of(new TransformBinding(transform, TransformProperty.LocalPositionAxis, axis)), endValue, durationSeconds, FloatMath.Instance);
    }

    private static ValueTweener<float> ScaleAxis(Transform transform, int axis, float endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Value(ValueAccess<float>.Of(new TransformBinding(transform, TransformProperty.LocalScaleAxis, axis)), endValue, durationSeconds, FloatMath.Instance);
    }

    private static ValueTweener<T> Bind<T>(Transform transform, TransformProperty property, T endValue, float durationSeconds, ValueMath<T> math)
        where T : struct =>
        Tween.Value(ValueAccess<T>.Of(new TransformBinding(transform, property)), endValue, durationSeconds, math);
}
