using System.Text;
using Stallvik.Engine.Audio;

namespace Game.Audio;

/// <summary>Writes a <see cref="SoundClip"/> as a 16-bit mono PCM WAV file, for a person to listen to.</summary>
public static class WavWriter
{
    /// <summary>Bytes before the samples: the RIFF, "fmt " and "data" headers.</summary>
    public const int HeaderBytes = 44;

    public static void Save(SoundClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, Encode(clip.Samples, clip.SampleRate));
    }

    public static byte[] Encode(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        using var stream = new MemoryStream(HeaderBytes + samples.Length * 2);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16); // size of the format chunk
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2); // bytes per second
        w.Write((short)2); // bytes per frame
        w.Write((short)16); // bits per sample
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return stream.ToArray();
    }
}
