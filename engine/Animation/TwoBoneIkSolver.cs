using Stallvik.Engine.Maths;
using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Animation;

/// <summary>
/// Analytic IK for a limb of two bones (upper arm and forearm, thigh and shin): turns the upper and lower bones so
/// the end joint reaches a goal, with the middle joint bent towards a hint (the pole). The end of a limb that cannot
/// reach points straight at the goal.
/// </summary>
public static class TwoBoneIkSolver
{
    private const float Tiny = 1e-6f;

    /// <summary>
    /// Moves <paramref name="end"/> (a child of <paramref name="lower"/>, itself below <paramref name="upper"/>)
    /// <paramref name="weight"/> (0..1) of the way from where it is to <paramref name="goal"/> (world space, metres),
    /// bending the middle joint towards <paramref name="hint"/> by <paramref name="hintWeight"/> (0 keeps the current bend).
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3 hint, float hintWeight)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f) return;

        var root = upper.Position;
        var middle = lower.Position;
        var tip = end.Position;
        var upperLength = Vector3.Distance(root, middle);
        var lowerLength = Vector3.Distance(middle, tip);
        if (upperLength < Tiny || lowerLength < Tiny) return;

        var target = Vector3.Lerp(tip, goal, weight);
        var toTarget = target - root;
        var distance = toTarget.Length();
        Vector3 axis;
        if (distance > Tiny) axis = toTarget / distance;
        else if (Vector3.Distance(root, tip) > Tiny) axis = Vector3.Normalize(tip - root);
        else return;
        distance = Math.Clamp(distance, MathF.Max(MathF.Abs(upperLength - lowerLength), Tiny), upperLength + lowerLength);

        var bend = BendDirection(axis, middle - root, hint - root, Math.Clamp(hintWeight, 0f, 1f));

        // Law of cosines: the angle at the root between the reach line and the upper bone.
        var cosRoot = Math.Clamp((upperLength * upperLength + distance * distance - lowerLength * lowerLength) / (2f * upperLength * distance), -1f, 1f);
        var sinRoot = MathF.Sqrt(MathF.Max(0f, 1f - cosRoot * cosRoot));
        var desiredMiddle = root + axis * (upperLength * cosRoot) + bend * (upperLength * sinRoot);

        upper.Rotation = FromToRotation.Between(middle - root, desiredMiddle - root) * upper.Rotation;
        middle = lower.Position;
        tip = end.Position;
        var reach = root + axis * distance;
        lower.Rotation = FromToRotation.Between(tip - middle, reach - middle) * lower.Rotation;
    }

    // The unit direction, square to the reach axis, that the middle joint moves towards.
    private static Vector3 BendDirection(Vector3 axis, Vector3 currentMiddle, Vector3 hint, float hintWeight)
    {
        var current = Normalized(Perpendicular(currentMiddle, axis));
        if (hintWeight > 0f)
        {
            var pole = Normalized(Perpendicular(hint, axis));
            if (pole != Vector3.Zero)
            {
                var blended = current == Vector3.Zero ? pole : Normalized(Vector3.Lerp(current, pole, hintWeight));
                if (blended != Vector3.Zero) return blended;
                // The hint points exactly against the current bend: a full hint decides.
                return hintWeight >= 0.5f ? pole : current;
            }
        }
        if (current != Vector3.Zero) return current;
        // A straight limb with no usable hint: any direction square to the reach will do.
        var fallback = Normalized(Vector3.Cross(axis, Vector3.UnitX));
        return fallback != Vector3.Zero ? fallback : Normalized(Vector3.Cross(axis, VectorUtil.Up));
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > Tiny ? v / length : Vector3.Zero;
    }
}
