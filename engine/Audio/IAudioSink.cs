namespace Stallvik.Engine.Audio;

/// <summary>Where sounds go to be heard: the desktop installs one over its audio device.</summary>
public interface IAudioSink
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1, master volume already applied); overlapping plays mix.</summary>
    void Play(SoundClip clip, float volume);
}
