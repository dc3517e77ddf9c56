/*
 * Lets a value tween read and write one property of a transform through a small struct. Read and
 * Write branch on the value type: a whole vector, a quaternion, or a float that is one axis of a
 * vector. Vectors and floats share ReadVector and WriteVector, which pick the property. The caller
 * must pair type and property correctly, as only the type is checked.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>Which property of a transform a value tween reads and writes (instead of a getter and setter pair).</summary>
internal enum TransformProperty
{
    Position,
    LocalPosition,
    EulerAngles,
    LocalEulerAngles,
    LocalScale,
    Rotation,
    LocalRotation,
    PositionAxis,
    LocalPositionAxis,
    LocalScaleAxis,
}

/// <summary>
/// A transform property bound to a value tween without closures: tweens of transforms are the most frequent ones,
/// and a getter, a setter and their captured state per tween would be three allocations each time.
/// </summary>
internal readonly struct TransformBinding
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;
    /// <summary>
    /// 0, 1 or 2 for X, Y or Z; used only when the value is a float.
    /// </summary>
    private readonly int _axis;

    public TransformBinding(Transform transform, TransformProperty property, int axis = 0)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _property = property;
        _axis = axis;
    }

    public Transform Transform => _transform;

    public T Read<T>() where T : struct
    {
        // The type test guarantees that T is Vector3, so Unsafe.As merely relabels the local and
        // avoids the boxing an ordinary cast through object would need.
        if (typeof(T) == typeof(Vector3))
        {
            var v = ReadVector();
            return Unsafe.As<Vector3, T>(ref v);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var q = _property == TransformProperty.Rotation ? _transform.Rotation : _transform.LocalRotation;
            return Unsafe.As<Quaternion, T>(ref q);
        }
        if (typeof(T) == typeof(float))
        {
            var f = ReadVector()[_axis];
            return Unsafe.As<float, T>(ref f);
        }
        throw new InvalidOperationException($"A transform property cannot be read as {typeof(T).Name}.");
    }

    public void Write<T>(T value) where T : struct
    {
        if (typeof(T) == typeof(Vector3))
        {
            WriteVector(Unsafe.As<T, Vector3>(ref value));
            return;
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var q = Unsafe.As<T, Quaternion>(ref value);
            if (_property == TransformProperty.Rotation) _transform.Rotation = q;
            else _transform.LocalRotation = q;
            return;
        }
        if (typeof(T) == typeof(float))
        {
            // The vector is read afresh on each write, so the other two axes keep whatever was set
            // meanwhile and tweens on X and Y can run together. Writing 5 to axis 1 of (1, 2, 3)
            // gives (1, 5, 3).
            var v = ReadVector();
            v[_axis] = Unsafe.As<T, float>(ref value);
            WriteVector(v);
            return;
        }
        throw new InvalidOperationException($"A transform property cannot be written as {typeof(T).Name}.");
    }

    /// <summary>
    /// Anything not listed falls through to the scale, so a new vector property needs its own case
    /// both here and in WriteVector.
    /// </summary>
    private Vector3 ReadVector() => _property switch
    {
        TransformProperty.Position or TransformProperty.PositionAxis => _transform.Position,
        TransformProperty.LocalPosition or TransformProperty.LocalPositionAxis => _transform.LocalPosition,
        TransformProperty.EulerAngles => _transform.EulerAngles,
        TransformProperty.LocalEulerAngles => _transform.LocalEulerAngles,
        _ => _transform.LocalScale,
    };

    private void WriteVector(Vector3 v)
    {
        switch (_property)
        {
            case TransformProperty.Position or TransformProperty.PositionAxis: _transform.Position = v; break;
            case TransformProperty.LocalPosition or TransformProperty.LocalPositionAxis: _transform.LocalPosition = v; break;
            case TransformProperty.EulerAngles: _transform.EulerAngles = v; break;
            case TransformProperty.LocalEulerAngles: _transform.LocalEulerAngles = v; break;
            default: _transform.LocalScale = v; break;
        }
    }
}
