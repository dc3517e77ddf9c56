/*
 * Renders the sound catalogue to WAV files, but only when an environment variable is set to 1;
 * otherwise the test returns at once and passes. Each clip's float samples go through a small
 * hand-written encoder before being saved under the clip's name.
 */
using System.Text;
using Game.Audio;

namespace Stallvik.Game.Tests.Audio;

/// <summary>Writes every synthesized sound as a WAV file to /tmp/art-preview/sounds for a person to listen to.</summary>
public sealed class SoundPreviewTests
{
    [Fact]
    [Trait("Kind", "Preview")]
    public void Writes_the_sounds_when_asked()
    {
        if (Environment.GetEnvironmentVariable("STALLVIK_ART_PREVIEW") != "1") return;
        var folder = Path.Combine("/tmp/art-preview", "sounds");
        Directory.CreateDirectory(folder);
        foreach (var recipe in SoundSynth.Catalogue)
        {
            var clip = SoundSynth.Create(recipe);
            File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), Wav(clip.Samples, clip.SampleRate));
        }
    }

    /// <summary>16-bit mono PCM in a RIFF container.</summary>
    private static byte[] Wav(float[] samples, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        // The u8 literals write bare bytes; a string passed to BinaryWriter would get a length
        // prefix and break the header.
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        // Clamping comes before scaling because 1.2 * 32767 does not fit in a short.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return stream.ToArray();
    }
}
