using Stallvik.Engine.Audio;

namespace Game.Audio;

/// <summary>
/// A mono buffer that tones and noise are mixed into: oscillators with pitch sweeps and envelopes, one-pole
/// low-pass filtering, and normalising so the loudest sample sits at a set peak (no clipping).
/// </summary>
public sealed class SynthBuffer
{
    private NoiseSource _noise;

    public SynthBuffer(int sampleRate, float durationSeconds, uint noiseSeed = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        if (!(durationSeconds > 0f) || durationSeconds > 30f) throw new ArgumentOutOfRangeException(nameof(durationSeconds), "A sound lasts between 0 and 30 seconds.");
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(durationSeconds * sampleRate)];
        _noise = new NoiseSource(noiseSeed);
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float DurationSeconds => (float)Samples.Length / SampleRate;

    /// <summary>
    /// Mixes in a note starting at <paramref name="start"/> seconds, held for <paramref name="hold"/> seconds (the
    /// envelope's release follows), its pitch gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// over the whole note.
    /// </summary>
    public void AddTone(float start, float hold, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var length = hold + envelope.Release;
        var first = Math.Max(0, (int)(start * SampleRate));
        var last = Math.Min(Samples.Length, (int)((start + length) * SampleRate) + 1);
        var phase = 0.0;
        for (var i = first; i < last; i++)
        {
            var t = (float)i / SampleRate - start;
            var progress = length > 0f ? Math.Clamp(t / length, 0f, 1f) : 0f;
            // Exponential glide, so a sweep sounds even across octaves.
            var hz = fromHz * MathF.Pow(toHz / fromHz, progress);
            if (vibratoDepth > 0f) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            Samples[i] += Oscillate(wave, (float)phase) * envelope.Level(t, hold) * gain;
        }
    }

    /// <summary>Mixes in noise through a low-pass filter whose cut-off moves from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void AddNoise(float start, float hold, Envelope envelope, float gain, float fromHz, float toHz)
    {
        var length = hold + envelope.Release;
        var first = Math.Max(0, (int)(start * SampleRate));
        var last = Math.Min(Samples.Length, (int)((start + length) * SampleRate) + 1);
        var filtered = 0f;
        for (var i = first; i < last; i++)
        {
            var t = (float)i / SampleRate - start;
            var progress = length > 0f ? Math.Clamp(t / length, 0f, 1f) : 0f;
            var cutoff = fromHz * MathF.Pow(toHz / fromHz, progress);
            filtered += Smoothing(cutoff) * (_noise.Next() - filtered);
            Samples[i] += filtered * envelope.Level(t, hold) * gain;
        }
    }

    /// <summary>Runs the whole buffer through a one-pole low-pass filter at <paramref name="cutoffHz"/>.</summary>
    public void LowPass(float cutoffHz)
    {
        var a = Smoothing(cutoffHz);
        var y = 0f;
        for (var i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }
    }

    /// <summary>
    /// <see cref="LowPass"/> for a buffer that loops: the filter starts in the state it ends in, so the last sample
    /// still leads into the first.
    /// </summary>
    public void LowPassLooped(float cutoffHz)
    {
        var a = Smoothing(cutoffHz);
        var y = 0f;
        foreach (var s in Samples) y += a * (s - y);
        for (var i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (0..1); a silent buffer stays silent.</summary>
    public void Normalize(float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return;
        var scale = Math.Clamp(peak, 0f, 1f) / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= scale;
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> so the sound starts and stops without a click.</summary>
    public void FadeEdges(float seconds = 0.004f)
    {
        var n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
    }

    public SoundClip ToClip(string name) => new(name, SampleRate, Samples);

    private float Smoothing(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, SampleRate * 0.45f) / SampleRate);

    private float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Sawtooth => 2f * phase - 1f,
        _ => _noise.Next(),
    };
}
