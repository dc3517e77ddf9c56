/*
 * Throws on bad values, so callers that check before assigning keep their old state.
 */
using System.Numerics;

namespace Stallvik.Engine.Physics;

/// <summary>Argument checks shared by the shapes.</summary>
internal static class Guard
{
    public static void Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{name} must be finite; got {value}.", name);
    }

    public static void NonNegative(Vector3 value, string name)
    {
        // Runs first because NaN fails every < test and would pass the sign checks.
        Finite(value, name);
        if (value.X < 0f || value.Y < 0f || value.Z < 0f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} cannot be negative.");
    }

    public static void NonNegative(float value, string name)
    {
        // Zero passes; NaN and infinity throw the range exception here, not the plain
        // ArgumentException of the vector overload.
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
    }
}
