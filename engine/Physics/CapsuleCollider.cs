using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Physics;

/// <summary>
/// A capsule: a segment along one local axis swept by a radius. The height is the full length tip to tip;
/// it is never shorter than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units; 0.5 by default. Scales with the larger of the two cross axes.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            Guard.NonNegative(value, nameof(Radius));
            _radius = value;
        }
    }

    /// <summary>Length from tip to tip in local units; 2 by default.</summary>
    public float Height
    {
        get => _height;
        set
        {
            Guard.NonNegative(value, nameof(Height));
            _height = value;
        }
    }

    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    public override Bounds Bounds
    {
        get
        {
            Segment(out var a, out var b, out var radius);
            var r = new Vector3(radius);
            return Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    /// <summary>The world end points of the capsule's core segment and its world radius.</summary>
    public void Segment(out Vector3 a, out Vector3 b, out float radius)
    {
        var scale = Transform.LossyScale;
        var axis = (int)Direction;
        var axisScale = MathF.Abs(scale[axis]);
        var crossScale = MathF.Max(MathF.Abs(scale[(axis + 1) % 3]), MathF.Abs(scale[(axis + 2) % 3]));
        radius = _radius * crossScale;
        var halfCore = MathF.Max(0f, _height * axisScale * 0.5f - radius);
        var localAxis = Vector3.Zero;
        localAxis[axis] = 1f;
        var worldAxis = Transform.TransformDirection(localAxis);
        var center = Transform.TransformPoint(Center);
        a = center - worldAxis * halfCore;
        b = center + worldAxis * halfCore;
    }

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        Segment(out var a, out var b, out var radius);
        return Shapes.ClosestOnSphere(worldPoint, Shapes.ClosestOnSegment(worldPoint, a, b), radius);
    }

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        Segment(out var a, out var b, out var radius);
        normal = default;
        if (!Shapes.RayCapsule(ray.Origin, ray.Direction, a, b, radius, out distance)) return false;
        var point = ray.GetPoint(distance);
        normal = (point - Shapes.ClosestOnSegment(point, a, b)).NormalizedOrZero();
        return true;
    }
}
