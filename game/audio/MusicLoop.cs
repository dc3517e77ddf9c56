using Stallvik.Engine.Audio;

namespace Game.Audio;

/// <summary>
/// The background music: four bars of a cheerful C-major loop (C, Am, F, G at 120 beats a minute) made with the
/// effects' oscillators: a soft kick and shaker, a round bass, a marimba-like arpeggio and a whistled tune. Notes
/// that ring past the last bar are folded back onto the first, and the final filter runs around the loop, so the
/// last sample leads into the first without a click. It peaks well below the effects, to sit under them.
/// </summary>
public static class MusicLoop
{
    public const float BeatsPerMinute = 120f;
    public const int Bars = 4;
    public const int BeatsPerBar = 4;

    /// <summary>The loudest sample of the loop; the effects peak near 0.9.</summary>
    public const float Peak = 0.3f;

    private const float Beat = 60f / BeatsPerMinute;
    private const float TailSeconds = 1.5f;

    /// <summary>Seconds of one pass through the loop.</summary>
    public const float LoopSeconds = Bars * BeatsPerBar * Beat;

    // Each bar's chord: the bass root, then the arpeggio's four tones (an octave up from the chord's root position).
    private static readonly (float Root, float Fifth, float[] Tones)[] Chords =
    {
        (130.81f, 196.00f, new[] { 261.63f, 329.63f, 392.00f, 523.25f }), // C
        (110.00f, 164.81f, new[] { 220.00f, 261.63f, 329.63f, 440.00f }), // Am
        (87.31f, 130.81f, new[] { 174.61f, 220.00f, 261.63f, 349.23f }), // F
        (98.00f, 146.83f, new[] { 196.00f, 246.94f, 293.66f, 392.00f }), // G
    };

    // Which arpeggio tone each eighth of a bar plays.
    private static readonly int[] ArpeggioSteps = { 0, 1, 2, 3, 2, 1, 2, 1 };

    // The tune over the four bars: (beat from the loop's start, beats held, frequency).
    private static readonly (float Beat, float Beats, float Hz)[] Tune =
    {
        (0f, 1f, 659.25f), (1f, 0.5f, 783.99f), (1.5f, 0.5f, 880.00f), (2f, 1.5f, 783.99f),
        (4f, 1f, 659.25f), (5f, 0.5f, 523.25f), (5.5f, 0.5f, 587.33f), (6f, 1.5f, 659.25f),
        (8f, 1f, 698.46f), (9f, 0.5f, 659.25f), (9.5f, 0.5f, 587.33f), (10f, 1.5f, 523.25f),
        (12f, 1f, 587.33f), (13f, 0.5f, 659.25f), (13.5f, 0.5f, 698.46f), (14f, 1.5f, 783.99f),
    };

    /// <summary>Synthesizes the loop as a clip called <see cref="SoundNames.Music"/>.</summary>
    public static SoundClip Create()
    {
        var played = new SynthBuffer(SoundSynth.SampleRate, LoopSeconds + TailSeconds, 0x5EEDu);
        Compose(played);
        var loop = new SynthBuffer(SoundSynth.SampleRate, LoopSeconds);
        Fold(played.Samples, loop.Samples);
        loop.LowPassLooped(7000f);
        loop.Normalize(Peak);
        return loop.ToClip(SoundNames.Music);
    }

    private static void Compose(SynthBuffer b)
    {
        var marimba = new Envelope(0.003f, 0.28f, 0f, 0.05f);
        var bass = new Envelope(0.01f, 0.2f, 0.55f, 0.12f);
        var whistle = new Envelope(0.04f, 0.1f, 0.8f, 0.15f);
        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * BeatsPerBar * Beat;
            var (root, fifth, tones) = Chords[bar];
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                var at = start + beat * Beat;
                if (beat % 2 == 0) b.AddTone(at, 0.02f, 120f, 48f, Waveform.Sine, new Envelope(0.002f, 0.16f, 0f, 0.04f), 0.5f);
                b.AddNoise(at + Beat / 2f, 0.01f, Envelope.Pluck(0.05f), 0.07f, 9000f, 6000f);
            }
            b.AddTone(start, 0.35f, root, root, Waveform.Triangle, bass, 0.42f);
            b.AddTone(start + 1.5f * Beat, 0.2f, root * 2f, root * 2f, Waveform.Triangle, bass, 0.25f);
            b.AddTone(start + 2f * Beat, 0.35f, fifth, fifth, Waveform.Triangle, bass, 0.36f);
            b.AddTone(start + 3.5f * Beat, 0.2f, root, root, Waveform.Triangle, bass, 0.3f);
            for (var eighth = 0; eighth < ArpeggioSteps.Length; eighth++)
            {
                var hz = tones[ArpeggioSteps[eighth]];
                var at = start + eighth * Beat / 2f;
                b.AddTone(at, 0.28f, hz, hz, Waveform.Sine, marimba, 0.22f);
                b.AddTone(at, 0.08f, hz * 4f, hz * 4f, Waveform.Sine, Envelope.Pluck(0.08f), 0.04f);
            }
        }
        foreach (var (beat, beats, hz) in Tune)
            b.AddTone(beat * Beat, beats * Beat - 0.08f, hz, hz, Waveform.Sine, whistle, 0.2f, 5f, 0.004f);
    }

    // What rings past the loop's end sounds again over its start, as it does when the loop repeats.
    private static void Fold(float[] from, float[] loop)
    {
        for (var i = 0; i < from.Length; i++) loop[i % loop.Length] += from[i];
    }
}
