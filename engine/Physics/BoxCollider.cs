using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Physics;

/// <summary>A box with centre and size in the object's local space; it turns, moves and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units; (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            Guard.NonNegative(value, nameof(Size));
            _size = value;
        }
    }

    public override Bounds Bounds => new Bounds(Center, _size).Transformed(Transform.LocalToWorldMatrix);

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return Vector3.Transform(Center, toWorld);
        // Clamping in local space is exact for a scale along the box's own axes (no shear from a parent).
        var local = Vector3.Transform(worldPoint, toLocal);
        var half = _size * 0.5f;
        var clamped = Vector3.Clamp(local, Center - half, Center + half);
        return clamped == local ? worldPoint : Vector3.Transform(clamped, toWorld);
    }

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal)) return false; // a zero scale: nothing to hit

        // The map to local space is affine, so the ray parameter t is the same in both spaces: with a unit world
        // direction it is the world distance.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = _size * 0.5f;
        var min = Center - half;
        var max = Center + half;

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            var sign = -1f; // entering through the min face: the normal points down the axis
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        if (enterAxis < 0 || enter < 0f) return false; // behind the ray, or the ray starts inside

        var localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        distance = enter;
        return true;
    }
}
