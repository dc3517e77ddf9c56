using Stallvik.Engine.Maths;
using System.Numerics;

namespace Stallvik.Engine.Animation;

/// <summary>The shortest rotation turning one direction into another.</summary>
internal static class FromToRotation
{
    public static Quaternion Between(Vector3 from, Vector3 to)
    {
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < 1e-9f || toLength < 1e-9f) return Quaternion.Identity;
        var f = from / fromLength;
        var t = to / toLength;
        var dot = Vector3.Dot(f, t);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis square to them.
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(VectorUtil.Up, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
