using System.Numerics;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Rotations: spherical interpolation the short way, relative changes applied in the rotated frame
/// (start × change), repeated changes as the same turn taken again.
/// </summary>
internal sealed class QuaternionMath : ValueMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    public override Quaternion Lerp(Quaternion from, Quaternion to, float t)
    {
        // Slerp written out so that overshooting eases (t outside 0..1) keep turning about the same axis.
        var dot = Quaternion.Dot(from, to);
        if (dot < 0f)
        {
            to = Quaternion.Negate(to);
            dot = -dot;
        }
        if (dot > 0.9995f) return Quaternion.Normalize(from + (to - from) * t);
        var theta = MathF.Acos(MathF.Min(dot, 1f));
        var sin = MathF.Sin(theta);
        var a = MathF.Sin((1f - t) * theta) / sin;
        var b = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(from * a + to * b);
    }

    public override Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);

    public override Quaternion Difference(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    public override Quaternion AddRepeated(Quaternion value, Quaternion change, int times) =>
        Quaternion.Normalize(value * Power(change, times));

    /// <summary>The rotation <paramref name="q"/> taken <paramref name="times"/> times.</summary>
    private static Quaternion Power(Quaternion q, int times)
    {
        q = Quaternion.Normalize(q);
        var halfAngle = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var sin = MathF.Sin(halfAngle);
        if (MathF.Abs(sin) < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        var scaled = halfAngle * times;
        return new Quaternion(axis * MathF.Sin(scaled), MathF.Cos(scaled));
    }
}
