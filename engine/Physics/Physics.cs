using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Physics;

/// <summary>
/// Scene queries against the colliders of the running engine: nearest-hit and all-hit ray casts and sphere
/// overlaps, filtered by layer mask. Colliders are kept in a registry, so a query walks a list, not the scene,
/// and allocates nothing.
/// </summary>
public static class Physics
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    static Physics() => StaticState.Register(static () => QueriesHitTriggers = true);

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers; true by default.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> world units on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CheckQuery(ray, maxDistance);
        hit = default;
        var found = false;
        var best = maxDistance;
        var colliders = ComponentRegistry<Collider>.Current.Items;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, triggers)) continue;
            if (!collider.Intersect(ray, out var distance, out var normal) || distance > best) continue;
            if (found && distance == best) continue; // a tie goes to the collider attached first
            best = distance;
            hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            found = true;
        }
        return found;
    }

    /// <summary>True when anything on the mask lies within <paramref name="maxDistance"/> world units along the ray.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit from <paramref name="origin"/> along <paramref name="direction"/> (normalized here).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, triggers);

    /// <summary>Replaces the contents of <paramref name="results"/> with every hit along the ray, nearest first; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckQuery(ray, maxDistance);
        results.Clear();
        var colliders = ComponentRegistry<Collider>.Current.Items;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, triggers)) continue;
            if (!collider.Intersect(ray, out var distance, out var normal) || distance > maxDistance) continue;
            results.Add(new RaycastHit(collider, ray.GetPoint(distance), normal, distance));
        }
        SortStable(results); // equal distances keep attach order, as in Raycast
        return results.Count;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the colliders touching the sphere; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        Guard.Finite(center, nameof(center));
        Guard.NonNegative(radius, nameof(radius));
        results.Clear();
        var colliders = ComponentRegistry<Collider>.Current.Items;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, triggers)) continue;
            if (Vector3.DistanceSquared(collider.ClosestPoint(center), center) <= radius * radius) results.Add(collider);
        }
        return results.Count;
    }

    internal static void CheckQuery(in Ray ray, float maxDistance)
    {
        if (ray.Direction == Vector3.Zero) throw new ArgumentException("The ray has no direction (a default Ray).", nameof(ray));
        if (float.IsNaN(maxDistance)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The maximum distance is not a number.");
    }

    private static bool Accepts(Collider collider, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!collider.IsQueryable || (layerMask & (1 << collider.GameObject.Layer)) == 0) return false;
        if (!collider.IsTrigger) return true;
        return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    private static void SortStable(List<RaycastHit> hits)
    {
        // Insertion sort: stable, in place, and the lists are short.
        for (var i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }
}
