using System.Numerics;

namespace Game.Scripts.Levels;

/// <summary>
/// A slot's tap box seen from above: the lane's 2.4 m by 4.0 m rectangle around its centre, turned with the slot.
/// The neighbour search casts rays from slot centres against these boxes, so the checks use the same shapes.
/// </summary>
internal readonly struct SlotFootprint
{
    public const float LaneWidth = 2.4f;
    public const float LaneLength = 4.0f;

    // Boxes closer than this count as touching, not overlapping (rounding in hand-written positions).
    private const float Slack = 0.01f;

    private readonly Vector2 _centre;
    private readonly Vector2 _axisX;
    private readonly Vector2 _axisZ;

    public SlotFootprint(SlotDefinition slot)
    {
        _centre = new Vector2(slot.Position.X, slot.Position.Z);
        var radians = slot.RotationY * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        // Turning about Y (left-handed): local +X goes to (cos, -sin), local +Z to (sin, cos) in (x, z).
        _axisX = new Vector2(cos, -sin);
        _axisZ = new Vector2(sin, cos);
    }

    public Vector2 Centre => _centre;

    /// <summary>Distance along the unit direction at which a ray from <paramref name="origin"/> enters the box; null for a miss or a start inside.</summary>
    public float? Enter(Vector2 origin, Vector2 direction)
    {
        var relative = origin - _centre;
        var localOrigin = new Vector2(Vector2.Dot(relative, _axisX), Vector2.Dot(relative, _axisZ));
        var localDirection = new Vector2(Vector2.Dot(direction, _axisX), Vector2.Dot(direction, _axisZ));
        var half = new Vector2(LaneWidth / 2f, LaneLength / 2f);
        if (MathF.Abs(localOrigin.X) <= half.X && MathF.Abs(localOrigin.Y) <= half.Y) return null;

        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? localOrigin.X : localOrigin.Y;
            var d = axis == 0 ? localDirection.X : localDirection.Y;
            var h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o) > h) return null;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far && near >= 0f ? near : null;
    }

    /// <summary>True when the two boxes share more than a sliver of floor.</summary>
    public bool Overlaps(SlotFootprint other)
    {
        Span<Vector2> axes = stackalloc Vector2[] { _axisX, _axisZ, other._axisX, other._axisZ };
        foreach (var axis in axes)
        {
            var distance = MathF.Abs(Vector2.Dot(other._centre - _centre, axis));
            if (distance >= Radius(axis) + other.Radius(axis) - Slack) return false;
        }
        return true;
    }

    // Half the box's extent when projected on the axis.
    private float Radius(Vector2 axis) =>
        LaneWidth / 2f * MathF.Abs(Vector2.Dot(_axisX, axis)) + LaneLength / 2f * MathF.Abs(Vector2.Dot(_axisZ, axis));
}
