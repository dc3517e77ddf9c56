/*
 * Stateless helpers that return new vectors; the direction constants match the Y-up, Z-forward
 * convention of Rotation, which takes its default up from here.
 */
using System.Numerics;

namespace Stallvik.Engine.Maths;

/// <summary>Vector helpers missing from System.Numerics.</summary>
public static class VectorUtil
{
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Back => -Vector3.UnitZ;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Left => -Vector3.UnitX;
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Landing on the target avoids overshoot: 10 units away with a limit of 3 moves 3, with 12
        // lands exactly. The zero test prevents 0/0 when maxDistance is negative.
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }

    /// <summary>The vector with unit length, or zero for a (near) zero vector.</summary>
    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        var length = v.Length();
        // A NaN length fails this comparison too, so it yields zero.
        return length > 1e-6f ? v / length : Vector3.Zero;
    }

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>
    /// Drops Z, so this is not the XZ floor projection that NavCrowd.Flat makes.
    /// </summary>
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
}
