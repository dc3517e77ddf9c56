namespace Stallvik.Engine.Audio;

/// <summary>A mono sound: samples in -1..1 at <see cref="SampleRate"/> per second. The samples are not copied; do not change them after registering.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, float[] samples)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A sound needs a name.", nameof(name));
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sound '{name}' needs a sample rate between 8000 and 192000 per second.");
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples, -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public double DurationSeconds => (double)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({DurationSeconds:0.###} s)";
}
