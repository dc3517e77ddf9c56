namespace Stallvik.Engine.Audio;

/// <summary>The registry of sound clips by name. A fresh engine starts with none.</summary>
public static class Sounds
{
    private static readonly Dictionary<string, SoundClip> Clips = new(StringComparer.Ordinal);

    static Sounds() => StaticState.Register(Clips.Clear);

    public static int Count => Clips.Count;

    /// <summary>Every registered clip, in no particular order.</summary>
    public static IReadOnlyCollection<SoundClip> All => Clips.Values;

    /// <summary>Adds <paramref name="clip"/>, replacing a clip of the same name.</summary>
    public static void Register(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips[clip.Name] = clip;
    }

    /// <summary>The clip called <paramref name="name"/>, or null when none is registered.</summary>
    public static SoundClip? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Clips.GetValueOrDefault(name);
    }

    public static bool Contains(string name) => Find(name) is not null;
}
