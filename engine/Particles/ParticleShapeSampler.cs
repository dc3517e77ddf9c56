/*
 * Turns random draws into one local-space start point and one unit direction per call. Sample
 * picks the shape and fills both outputs in every case. Its fallback is the cone, so an undefined
 * shape value also sprays as a cone.
 */
using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Particles;

/// <summary>Start points and directions of new particles, in the effect's local space, from the engine's random source.</summary>
internal static class ParticleShapeSampler
{
    public static void Sample(ParticleShape shape, float coneAngleDegrees, float radius, Vector3 boxSize, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                // The cube root spreads points evenly through the volume: a draw of 0.125 gives
                // half the radius, which encloses an eighth of the ball.
                position = direction * (radius * MathF.Cbrt(GameRandom.Value));
                break;
            case ParticleShape.Box:
                position = new Vector3(
                    GameRandom.Range(-0.5f, 0.5f) * boxSize.X,
                    GameRandom.Range(-0.5f, 0.5f) * boxSize.Y,
                    GameRandom.Range(-0.5f, 0.5f) * boxSize.Z);
                direction = VectorUtil.Up;
                break;
            default:
                Cone(coneAngleDegrees, radius, out position, out direction);
                break;
        }
    }

    // Points on the disc's rim leave at the full cone angle, the centre straight up, as if spraying from an apex below.
    private static void Cone(float angleDegrees, float radius, out Vector3 position, out Vector3 direction)
    {
        float tilt, azimuth;
        if (radius > 0f)
        {
            var disc = GameRandom.InsideUnitCircle;
            position = new Vector3(disc.X * radius, 0f, disc.Y * radius);
            // At 30 degrees, a disc point of length 0.5 tilts by 15, whatever the radius.
            tilt = angleDegrees * MathUtil.Deg2Rad * disc.Length();
            azimuth = MathF.Atan2(disc.Y, disc.X);
        }
        else
        {
            // Without a disc there is no offset to derive a direction from, so tilt and azimuth
            // are drawn separately.
            position = Vector3.Zero;
            tilt = GameRandom.Range(0f, angleDegrees) * MathUtil.Deg2Rad;
            azimuth = GameRandom.Range(0f, MathF.PI * 2f);
        }
        var sinTilt = MathF.Sin(tilt);
        direction = new Vector3(sinTilt * MathF.Cos(azimuth), MathF.Cos(tilt), sinTilt * MathF.Sin(azimuth));
    }

    private static Vector3 RandomDirection()
    {
        var y = GameRandom.Range(-1f, 1f);
        var azimuth = GameRandom.Range(0f, MathF.PI * 2f);
        // Makes the vector unit length: y = 0.6 gives a ring of 0.8. Max prevents NaN if y lands
        // just past 1.
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(ring * MathF.Cos(azimuth), y, ring * MathF.Sin(azimuth));
    }
}
