using Raylib_cs;
using Stallvik.Desktop.Window;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.Audio;

/// <summary>
/// Plays the engine's sound clips on the audio device: each clip becomes a Raylib sound the first time it is
/// played (from our float samples), with a few aliases so quick repeats overlap instead of restarting. The
/// engine's background music goes through a stream of its own that <see cref="Update"/> keeps fed from the loop's
/// samples, wrapping round at its end, so the loop has no gap however long it plays.
/// </summary>
internal sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    private const int Voices = 4;

    public const string SilentNotice = "No sound device: the game runs silently.";

    // The music's stream is opened once, at the synthesizer's rate; a loop at another rate is not played.
    private const uint SoundSynthRate = 44100;

    // Frames a music buffer holds: about 0.19 s, two of them in flight, so a slow frame does not starve the stream.
    private const int MusicChunkFrames = 8192;

    private readonly Dictionary<SoundClip, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly float[] _chunk = new float[MusicChunkFrames];
    private AudioStream _stream;
    private SoundClip? _music;
    private int _musicPosition;
    private bool _musicHeld;

    private RaylibAudioSink()
    {
        Raylib.SetAudioStreamBufferSizeDefault(MusicChunkFrames);
        _stream = Raylib.LoadAudioStream(SoundSynthRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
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

    /// <summary>Once a frame: follows the engine's music (which loop, how loud, held or not) and refills the stream.</summary>
    public void Update()
    {
        var music = AudioPlayer.Music is { SampleRate: (int)SoundSynthRate } clip && clip.Samples.Length > 0 ? clip : null;
        if (!ReferenceEquals(music, _music))
        {
            if (_music is not null) Raylib.StopAudioStream(_stream);
            _music = music;
            _musicPosition = 0;
            _musicHeld = false;
            if (music is null) return;
            Feed(music);
            Raylib.PlayAudioStream(_stream);
        }
        if (_music is null) return;

        Raylib.SetAudioStreamVolume(_stream, AudioPlayer.MusicLevel);
        var held = AudioPlayer.MusicHeld;
        if (held != _musicHeld)
        {
            _musicHeld = held;
            if (held) Raylib.PauseAudioStream(_stream);
            else Raylib.ResumeAudioStream(_stream);
        }
        if (!held) Feed(_music);
    }

    public void Dispose()
    {
        if (_music is not null) Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        foreach (var voice in _voices.Values) voice.Unload();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    // Fills every buffer the device has finished with, taking up the loop where the last one stopped.
    private void Feed(SoundClip music)
    {
        var samples = music.Samples;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = samples[_musicPosition];
                if (++_musicPosition == samples.Length) _musicPosition = 0;
            }
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
        }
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
