namespace Game.Scripts.Visuals;

/// <summary>
/// A side-to-side swing that dies away, drawn from no random source, so that a shake on the floor never shifts the
/// game's random draws.
/// </summary>
public static class Wobble
{
    /// <summary>The swing at <paramref name="progress"/> (0 to 1) of <paramref name="swings"/> full swings, between -1 and 1; 0 at both ends.</summary>
    public static float At(float progress, int swings)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        return MathF.Sin(t * swings * 2f * MathF.PI) * (1f - t);
    }
}
