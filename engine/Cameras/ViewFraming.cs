using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Cameras;

/// <summary>
/// Places a perspective camera of fixed rotation and lens so that a set of world points fills the view, less
/// margins: as close as it can stand with every point inside. Along the axis that does not bind, the points sit
/// centred (sideways) or where <c>verticalBias</c> puts them (0 at the bottom, 0.5 centred, 1 at the top).
/// </summary>
public static class ViewFraming
{
    /// <summary>The camera position, in world units, for the points seen at <paramref name="aspect"/> (width over height) through a vertical field of view in degrees.</summary>
    public static Vector3 Fit(ReadOnlySpan<Vector3> points, Quaternion rotation, float verticalFovDegrees, float aspect, ViewMargins margins,
        float verticalBias = 0.5f, float nearClip = 0.3f)
    {
        if (points.IsEmpty) throw new ArgumentException("Framing needs at least one point.", nameof(points));
        if (!(verticalFovDegrees > 0f && verticalFovDegrees < 180f)) throw new ArgumentOutOfRangeException(nameof(verticalFovDegrees), verticalFovDegrees, "The field of view is between 0 and 180 degrees.");
        if (!(aspect > 0f) || !float.IsFinite(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect is positive.");
        margins.Validate();

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(VectorUtil.Up, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathUtil.Deg2Rad);
        var tanH = tanV * aspect;
        // Slopes of the four framing planes: a point at view depth z may reach x = slope * z to that side.
        var left = tanH * (1f - 2f * margins.Left);
        var rightSlope = tanH * (1f - 2f * margins.Right);
        var top = tanV * (1f - 2f * margins.Top);
        var bottom = tanV * (1f - 2f * margins.Bottom);

        // With the camera at a*right + b*up + d*forward, a point is inside when
        // p.r - rightSlope (p.f - d) <= a <= p.r + left (p.f - d), and likewise for b. Each side gives the
        // deepest d at which some a still fits; the camera takes the shallower of the two.
        float minLeft = float.MaxValue, maxRight = float.MinValue, minBottom = float.MaxValue, maxTop = float.MinValue, nearest = float.MaxValue;
        foreach (var p in points)
        {
            var pr = Vector3.Dot(p, right);
            var pu = Vector3.Dot(p, up);
            var pf = Vector3.Dot(p, forward);
            minLeft = MathF.Min(minLeft, pr + left * pf);
            maxRight = MathF.Max(maxRight, pr - rightSlope * pf);
            minBottom = MathF.Min(minBottom, pu + bottom * pf);
            maxTop = MathF.Max(maxTop, pu - top * pf);
            nearest = MathF.Min(nearest, pf);
        }
        var depth = MathF.Min((minLeft - maxRight) / (left + rightSlope), (minBottom - maxTop) / (top + bottom));
        depth = MathF.Min(depth, nearest - nearClip);

        var a = ((maxRight + rightSlope * depth) + (minLeft - left * depth)) * 0.5f;
        var lowest = maxTop + top * depth;      // the camera this low puts the points against the top margin
        var highest = minBottom - bottom * depth; // this high, against the bottom margin
        var b = MathUtil.LerpUnclamped(highest, lowest, Math.Clamp(verticalBias, 0f, 1f));
        return right * a + up * b + forward * depth;
    }
}
