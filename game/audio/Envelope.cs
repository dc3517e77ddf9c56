namespace Game.Audio;

/// <summary>
/// An ADSR loudness envelope: rises to full over <paramref name="Attack"/> seconds, falls to
/// <paramref name="Sustain"/> (0..1) over <paramref name="Decay"/> seconds, holds while the note is held, then fades
/// to silence over <paramref name="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, then a fall to silence over <paramref name="decaySeconds"/> (hold the note that long).</summary>
    public static Envelope Pluck(float decaySeconds) => new(0.002f, decaySeconds, 0f, 0.01f);

    /// <summary>Loudness (0..1) at <paramref name="t"/> seconds into a note held for <paramref name="holdSeconds"/>.</summary>
    public float Level(float t, float holdSeconds)
    {
        if (t < 0f) return 0f;
        var held = t < holdSeconds ? t : holdSeconds;
        float level;
        if (held < Attack) level = held / Attack;
        else if (held < Attack + Decay) level = 1f + (Sustain - 1f) * Curve((held - Attack) / Decay);
        else level = Sustain;
        if (t <= holdSeconds) return level;
        var after = t - holdSeconds;
        return after >= Release ? 0f : level * (1f - Curve(after / Release));
    }

    // Falls faster at first, like a real decay.
    private static float Curve(float x) => 1f - (1f - x) * (1f - x);
}
