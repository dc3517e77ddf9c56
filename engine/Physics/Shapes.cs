using System.Numerics;

namespace Stallvik.Engine.Physics;

/// <summary>Ray and distance tests on world-space spheres, segments and capsules.</summary>
internal static class Shapes
{
    /// <summary>Entry distance of a unit-direction ray into a sphere; false for a miss or an origin inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        var offset = origin - center;
        var c = offset.LengthSquared() - radius * radius;
        if (c < 0f) return false; // starts inside
        var b = Vector3.Dot(offset, direction);
        if (b > 0f) return false; // outside and pointing away
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        return true;
    }

    /// <summary>
    /// Entry distance into the capsule around segment a-b. The capsule is the union of its side wall and two
    /// end spheres, and the entry into a union is the earliest entry into any part.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        distance = 0f;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) < radius * radius) return false; // starts inside

        var best = float.PositiveInfinity;
        if (RaySphere(origin, direction, a, radius, out var t)) best = t;
        if (RaySphere(origin, direction, b, radius, out t) && t < best) best = t;

        var axis = b - a;
        var length = axis.Length();
        if (length > 1e-6f)
        {
            axis /= length;
            // Remove the axial parts and solve the circle in the plane across the axis.
            var offset = origin - a;
            var dPerp = direction - axis * Vector3.Dot(direction, axis);
            var oPerp = offset - axis * Vector3.Dot(offset, axis);
            var qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                var qb = Vector3.Dot(oPerp, dPerp);
                var qc = oPerp.LengthSquared() - radius * radius;
                var discriminant = qb * qb - qa * qc;
                if (discriminant >= 0f)
                {
                    var wall = (-qb - MathF.Sqrt(discriminant)) / qa;
                    var along = Vector3.Dot(offset + direction * wall, axis);
                    if (wall >= 0f && along >= 0f && along <= length && wall < best) best = wall;
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestOnSphere(Vector3 point, Vector3 center, float radius)
    {
        var offset = point - center;
        var length = offset.Length();
        return length <= radius ? point : center + offset * (radius / length);
    }
}
