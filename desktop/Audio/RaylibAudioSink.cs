using Raylib_cs;
using Stallvik.Desktop.Window;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.Audio;

/// <summary>
/// Plays the engine's sound clips on the audio device: each clip becomes a Raylib sound the first time it is
/// played (from our float samples), with a few aliases so quick repeats overlap instead of restarting.
/// </summary>
internal sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    private const int Voices = 4;

    public const string SilentNotice = "No sound device: the game runs silently.";

    private readonly Dictionary<SoundClip, Voice> _voices = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioSink()
    {
    }

    /// <summary>Opens the audio device; null (and silence, said in one warning) when there is none.</summary>
    public static RaylibAudioSink? TryOpen()
    {
        if (AlsaErrors.NoPlaybackDevice()) AlsaErrors.Silence();
        // Raylib's own warnings about the device go to the log file; the line below tells the player what matters.
        RaylibLog.WarningsAsNotices = true;
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioSink();
            EngineLog.Warning(SilentNotice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning($"{SilentNotice} ({e.Message})");
        }
        finally
        {
            RaylibLog.WarningsAsNotices = false;
        }
        return null;
    }

    public void Play(SoundClip clip, float volume)
    {
        if (!_voices.TryGetValue(clip, out var voice))
        {
            voice = Load(clip);
            _voices.Add(clip, voice);
        }
        var sound = voice.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) voice.Unload();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private static Voice Load(SoundClip clip)
    {
        var samples = clip.Samples;
        var data = (float*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(float)));
        for (var i = 0; i < samples.Length; i++) data[i] = Math.Clamp(samples[i], -1f, 1f);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var aliases = new Sound[Voices];
        aliases[0] = sound;
        for (var i = 1; i < Voices; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
        return new Voice(aliases);
    }

    private sealed class Voice
    {
        private readonly Sound[] _sounds;
        private int _next;

        public Voice(Sound[] sounds) => _sounds = sounds;

        public Sound Next()
        {
            var sound = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            return sound;
        }

        public void Unload()
        {
            for (var i = 1; i < _sounds.Length; i++) Raylib.UnloadSoundAlias(_sounds[i]);
            Raylib.UnloadSound(_sounds[0]);
        }
    }
}
