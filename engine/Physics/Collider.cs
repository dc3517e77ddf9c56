using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Physics;

/// <summary>
/// A shape that ray casts and overlap queries can find. Queries see it while it is enabled and its object is
/// active in the hierarchy. A ray that starts inside a collider does not hit that collider.
/// </summary>
public abstract class Collider : Component
{
    private ComponentRegistry<Collider>? _registry;
    private Vector3 _center;

    /// <summary>Disabled colliders are skipped by every query.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger is seen by queries only when they ask for triggers (see <see cref="QueryTriggerInteraction"/>).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            Guard.Finite(value, nameof(Center));
            _center = value;
        }
    }

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsQueryable => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Casts against this collider alone, ignoring layers; false when it is not queryable.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        Physics.CheckQuery(ray, maxDistance);
        hit = default;
        if (!IsQueryable || !Intersect(ray, out var distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 worldPoint);

    /// <summary>The entry distance of a ray from outside the shape; false for a miss or a ray that starts inside.</summary>
    internal abstract bool Intersect(in Ray ray, out float distance, out Vector3 normal);

    internal override void OnAttached()
    {
        _registry = ComponentRegistry<Collider>.Current;
        _registry.Add(this);
    }

    internal override void OnRemoved() => _registry?.Remove(this);

    /// <summary>The largest absolute component of the world scale: how a round shape's radius grows.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
