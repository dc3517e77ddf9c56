using Stallvik.Engine.Audio;

namespace Game.Audio;

/// <summary>
/// Makes the game's sound effects with our own oscillators, envelopes and filters (no recorded audio): 44100 Hz
/// mono, normalised below full scale.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const float Peak = 0.89f;
    private const float G4 = 392.00f, C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f, C6 = 1046.50f, E6 = 1318.51f, G6 = 1567.98f;

    /// <summary>Every sound effect the game plays.</summary>
    public static IReadOnlyList<SynthSound> Catalogue { get; } = new[]
    {
        new SynthSound(SoundNames.Coin, 0.42f, Coin),
        new SynthSound(SoundNames.Purchase, 0.9f, Purchase),
        new SynthSound(SoundNames.LevelComplete, 1.6f, LevelComplete),
        new SynthSound(SoundNames.Tap, 0.06f, Tap),
        new SynthSound(SoundNames.Whoosh, 0.4f, Whoosh),
        new SynthSound(SoundNames.Error, 0.42f, Error),
        new SynthSound(SoundNames.Pop, 0.12f, Pop),
    };

    /// <summary>Synthesizes the sound called <paramref name="name"/>; an unknown name is an error that names it.</summary>
    public static SoundClip Create(string name)
    {
        var recipe = Catalogue.FirstOrDefault(s => s.Name == name)
            ?? throw new ArgumentException($"There is no synthesized sound called '{name}'.", nameof(name));
        return Create(recipe);
    }

    public static SoundClip Create(SynthSound recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var buffer = new SynthBuffer(SampleRate, recipe.DurationSeconds, StableSeed(recipe.Name));
        recipe.Compose(buffer);
        buffer.FadeEdges();
        buffer.Normalize(Peak);
        return buffer.ToClip(recipe.Name);
    }

    /// <summary>Synthesizes every sound and the music loop and registers them with <see cref="Sounds"/>.</summary>
    public static void RegisterAll()
    {
        foreach (var recipe in Catalogue) Sounds.Register(Create(recipe));
        Sounds.Register(MusicLoop.Create());
    }

    /// <summary>FNV-1a of the name: the same noise on every run (string hash codes change per process).</summary>
    private static uint StableSeed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return hash | 1u;
    }

    /// <summary>A bright two-note ping, B5 then E6, with a sparkle an octave up.</summary>
    private static void Coin(SynthBuffer b)
    {
        b.AddTone(0f, 0.06f, B5, B5, Waveform.Square, new Envelope(0.002f, 0.05f, 0.5f, 0.02f), 0.25f);
        b.AddTone(0f, 0.06f, B5, B5, Waveform.Sine, new Envelope(0.002f, 0.05f, 0.6f, 0.02f), 0.5f);
        b.AddTone(0.07f, 0.3f, E6, E6, Waveform.Square, Envelope.Pluck(0.3f), 0.22f);
        b.AddTone(0.07f, 0.34f, E6, E6, Waveform.Sine, Envelope.Pluck(0.34f), 0.6f);
        b.AddTone(0.07f, 0.15f, E6 * 2f, E6 * 2f, Waveform.Sine, Envelope.Pluck(0.15f), 0.15f);
        b.LowPass(9000f);
    }

    /// <summary>A cash register: drawer clack, a bell ding with inharmonic partials, then a short rising arpeggio.</summary>
    private static void Purchase(SynthBuffer b)
    {
        b.AddNoise(0f, 0.015f, new Envelope(0.001f, 0.03f, 0f, 0.01f), 0.5f, 3000f, 800f);
        b.AddTone(0f, 0.05f, 180f, 90f, Waveform.Triangle, Envelope.Pluck(0.05f), 0.4f);
        const float ding = G6;
        b.AddTone(0.03f, 0.8f, ding, ding, Waveform.Sine, Envelope.Pluck(0.8f), 0.55f);
        b.AddTone(0.03f, 0.35f, ding * 2.76f, ding * 2.76f, Waveform.Sine, Envelope.Pluck(0.35f), 0.18f);
        b.AddTone(0.03f, 0.15f, ding * 5.4f, ding * 5.4f, Waveform.Sine, Envelope.Pluck(0.15f), 0.07f);
        float[] notes = { C5, E5, G5, C6 };
        for (var i = 0; i < notes.Length; i++)
        {
            var start = 0.16f + i * 0.075f;
            var hold = i == notes.Length - 1 ? 0.2f : 0.05f;
            b.AddTone(start, hold, notes[i], notes[i], Waveform.Triangle, new Envelope(0.004f, 0.06f, 0.5f, 0.12f), 0.38f);
            b.AddTone(start, hold, notes[i] * 2f, notes[i] * 2f, Waveform.Sine, new Envelope(0.004f, 0.05f, 0.2f, 0.08f), 0.1f);
        }
    }

    /// <summary>A happy fanfare: a rising triplet run into a held, slightly shimmering major chord.</summary>
    private static void LevelComplete(SynthBuffer b)
    {
        var brass = new Envelope(0.012f, 0.08f, 0.7f, 0.08f);
        (float start, float hold, float hz)[] run =
        {
            (0.00f, 0.09f, G4), (0.12f, 0.09f, C5), (0.24f, 0.09f, E5), (0.36f, 0.2f, G5), (0.62f, 0.09f, E5),
        };
        foreach (var (start, hold, hz) in run)
        {
            b.AddTone(start, hold, hz, hz, Waveform.Sawtooth, brass, 0.8f);
            b.AddTone(start, hold, hz, hz, Waveform.Square, brass, 0.32f);
        }
        var held = new Envelope(0.015f, 0.2f, 0.65f, 0.45f);
        b.AddTone(0.74f, 0.4f, G5, G5, Waveform.Sawtooth, held, 0.3f, 5.5f, 0.006f);
        b.AddTone(0.74f, 0.4f, C5, C5, Waveform.Triangle, held, 0.22f, 5f, 0.004f);
        b.AddTone(0.74f, 0.4f, E5, E5, Waveform.Triangle, held, 0.2f, 5f, 0.004f);
        b.AddTone(0.74f, 0.4f, C6, C6, Waveform.Sine, held, 0.15f, 5.5f, 0.006f);
        b.LowPass(5200f);
        // A sparkle on top after the filter keeps it bright.
        b.AddTone(0.74f, 0.5f, E6 * 2f, E6 * 2f, Waveform.Sine, Envelope.Pluck(0.5f), 0.05f);
    }

    /// <summary>A soft, short click.</summary>
    private static void Tap(SynthBuffer b)
    {
        b.AddTone(0f, 0.04f, 1400f, 500f, Waveform.Sine, Envelope.Pluck(0.04f), 0.6f);
        b.AddNoise(0f, 0.012f, Envelope.Pluck(0.012f), 0.2f, 5000f, 2000f);
        b.LowPass(6000f);
    }

    /// <summary>A rush of air: noise swelling and fading while its filter opens and closes.</summary>
    private static void Whoosh(SynthBuffer b)
    {
        b.AddNoise(0f, 0.2f, new Envelope(0.16f, 0.04f, 0.9f, 0.18f), 0.6f, 300f, 2600f);
        b.AddNoise(0.16f, 0.04f, new Envelope(0.02f, 0.05f, 0.6f, 0.16f), 0.4f, 2600f, 400f);
    }

    /// <summary>A low double buzz: two detuned square waves beating, filtered soft.</summary>
    private static void Error(SynthBuffer b)
    {
        var buzz = new Envelope(0.005f, 0.03f, 0.8f, 0.04f);
        foreach (var start in new[] { 0f, 0.2f })
        {
            b.AddTone(start, 0.13f, 110f, 104f, Waveform.Square, buzz, 0.3f);
            b.AddTone(start, 0.13f, 116.5f, 110f, Waveform.Sawtooth, buzz, 0.25f);
        }
        b.LowPass(1100f);
    }

    /// <summary>A bubble pop: a fast upward pitch flick with a tiny click.</summary>
    private static void Pop(SynthBuffer b)
    {
        b.AddTone(0f, 0.01f, 320f, 1100f, Waveform.Sine, new Envelope(0.002f, 0.07f, 0f, 0.02f), 0.8f);
        b.AddNoise(0f, 0.008f, Envelope.Pluck(0.008f), 0.25f, 6000f, 3000f);
    }
}
