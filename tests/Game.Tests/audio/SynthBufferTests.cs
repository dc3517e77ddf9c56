/*
 * Tests the synthesizer's building blocks on short buffers: tones, sweeps, the envelope, the
 * low-pass filter and normalizing. Pitch is measured by counting rising zero crossings, and
 * loudness by rms or peak, so the tests depend on what is heard rather than on exact sample
 * values.
 */
using Game.Audio;

namespace Stallvik.Game.Tests.Audio;

public sealed class SynthBufferTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Counts one crossing per cycle, at the step from below zero to zero or above. The scan starts
    /// at 1 at the earliest because it looks back one sample.
    /// </summary>
    private static int RisingZeroCrossings(float[] samples, int from, int to)
    {
        var count = 0;
        for (var i = Math.Max(1, from); i < to; i++) if (samples[i - 1] < 0f && samples[i] >= 0f) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_pitch(Waveform wave)
    {
        var buffer = new SynthBuffer(Rate, 1f);
        buffer.AddTone(0f, 1f, 441f, 441f, wave, new Envelope(0.001f, 0f, 1f, 0f), 0.5f);
        // One second at 441 Hz holds 441 cycles, but the rise out of the very first sample has no
        // negative sample before it and is not counted. The range leaves room for that and for
        // rounding.
        Assert.InRange(RisingZeroCrossings(buffer.Samples, 0, Rate), 439, 442);
    }

    [Fact]
    public void A_sweep_glides_between_its_pitches()
    {
        var buffer = new SynthBuffer(Rate, 1f);
        buffer.AddTone(0f, 1f, 200f, 800f, Waveform.Sine, new Envelope(0.001f, 0f, 1f, 0f), 0.5f);
        var early = RisingZeroCrossings(buffer.Samples, 0, Rate / 10);
        var late = RisingZeroCrossings(buffer.Samples, Rate * 9 / 10, Rate);
        // On a straight glide the first tenth runs from 200 to 260 Hz, about 23 cycles, and the
        // last from 740 to 800 Hz, about 77.
        Assert.InRange(early, 19, 24);
        Assert.InRange(late, 70, 81);
    }

    [Theory]
    [InlineData(0.005f, 0.5f)]   // halfway up the attack
    [InlineData(0.01f, 1f)]      // top of the attack
    [InlineData(0.5f, 0.4f)]     // holding at the sustain level
    [InlineData(1.05f, 0.1f)]    // part-way through the release
    [InlineData(1.2f, 0f)]       // after the release
    [InlineData(-0.1f, 0f)]      // before the note
    public void The_envelope_rises_decays_holds_and_releases(float t, float expected)
    {
        // The note is held for 1 s, so 1.05 is halfway through the release. The expected 0.1 is a
        // quarter of the sustain level, not half: the release is not a straight line.
        var envelope = new Envelope(0.01f, 0.1f, 0.4f, 0.1f);
        Assert.Equal(expected, envelope.Level(t, 1f), 0.02f);
    }

    [Fact]
    public void Low_pass_softens_high_notes_more_than_low_ones()
    {
        float Rms(float hz)
        {
            var buffer = new SynthBuffer(Rate, 0.5f);
            buffer.AddTone(0f, 0.5f, hz, hz, Waveform.Sine, new Envelope(0.001f, 0f, 1f, 0f), 0.5f);
            buffer.LowPass(500f);
            // The first tenth of a second is left out so the filter's settling does not count. An
            // untouched sine of amplitude 0.5 has an rms of about 0.35, which the 100 Hz tone must
            // nearly keep.
            return MathF.Sqrt(buffer.Samples.Skip(Rate / 10).Sum(s => s * s) / (buffer.Samples.Length - Rate / 10));
        }

        Assert.True(Rms(100f) > 0.3f);
        Assert.True(Rms(8000f) < 0.05f);
    }

    [Fact]
    public void Normalize_sets_the_peak_and_leaves_silence_alone()
    {
        var buffer = new SynthBuffer(Rate, 0.1f);
        // Amplitude 3 puts the mix far above full scale, so normalizing has to turn it down.
        buffer.AddTone(0f, 0.1f, 300f, 300f, Waveform.Square, new Envelope(0.001f, 0f, 1f, 0f), 3f);
        buffer.AddTone(0f, 0.1f, 450f, 450f, Waveform.Square, new Envelope(0.001f, 0f, 1f, 0f), 3f);
        buffer.Normalize(0.8f);
        Assert.Equal(0.8f, buffer.Samples.Max(MathF.Abs), 0.0001f);

        var silent = new SynthBuffer(Rate, 0.1f);
        // Silence has a peak of zero, and scaling by its inverse would fill the buffer with NaN.
        silent.Normalize();
        Assert.All(silent.Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Bad_lengths_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(Rate, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(0, 1f));
    }
}
