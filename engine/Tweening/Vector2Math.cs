/*
 * Two-component arithmetic for value tweens, kept in one stateless shared instance; the change
 * that Difference yields is what AddRepeated multiplies to offset incremental loops.
 */
using System.Numerics;

namespace Stallvik.Engine.Tweening;

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    public override Vector2 Add(Vector2 value, Vector2 change) => value + change;

    public override Vector2 Difference(Vector2 from, Vector2 to) => to - from;

    public override Vector2 AddRepeated(Vector2 value, Vector2 change, int times) => value + change * times;

    /// <summary>
    /// Each axis rounds alone, halves away from zero: (2.5, -2.5) becomes (3, -3).
    /// </summary>
    public override Vector2 Snap(Vector2 value) => new(Round(value.X), Round(value.Y));
}
