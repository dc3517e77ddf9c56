using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            Guard.NonNegative(value, nameof(Radius));
            _radius = value;
        }
    }

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius in world units.</summary>
    public float WorldRadius => _radius * MaxAbs(Transform.LossyScale);

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 worldPoint) => Shapes.ClosestOnSphere(worldPoint, WorldCenter, WorldRadius);

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        var center = WorldCenter;
        var radius = WorldRadius;
        normal = default;
        if (!Shapes.RaySphere(ray.Origin, ray.Direction, center, radius, out distance)) return false;
        normal = (ray.GetPoint(distance) - center).NormalizedOrZero();
        return true;
    }
}
