using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>Where a look-at tween turns to; the end rotation is worked out when the tween starts, from where it stands then.</summary>
internal readonly struct LookAtEnd
{
    private readonly Vector3 _worldPoint;
    private readonly AxisConstraint _constraint;
    private readonly Vector3 _up;

    public LookAtEnd(Vector3 worldPoint, AxisConstraint constraint, Vector3 up)
    {
        _worldPoint = worldPoint;
        _constraint = constraint;
        _up = up;
    }

    /// <summary>The rotation that faces the point from <paramref name="transform"/>, turning only about the constrained axis.</summary>
    public Quaternion Resolve(Transform transform, Quaternion start)
    {
        var direction = _worldPoint - transform.Position;
        if (direction.LengthSquared() < 1e-12f) return start;
        if (_constraint == AxisConstraint.None) return Rotation.LookRotation(direction, _up);
        var axis = _constraint switch
        {
            AxisConstraint.X => Vector3.UnitX,
            AxisConstraint.Y => VectorUtil.Up,
            _ => Vector3.UnitZ,
        };
        // Turn about the axis until the forward's shadow on the plane across it points at the target's shadow.
        var forward = Vector3.Transform(Vector3.UnitZ, start);
        var from = forward - axis * Vector3.Dot(forward, axis);
        var to = direction - axis * Vector3.Dot(direction, axis);
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return start;
        var degrees = MathF.Atan2(Vector3.Dot(Vector3.Cross(from, to), axis), Vector3.Dot(from, to)) * MathUtil.Rad2Deg;
        return Quaternion.Normalize(Rotation.AngleAxis(degrees, axis) * start);
    }
}
