using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Audio;

/// <summary>
/// Plays registered sounds by name through the installed <see cref="Sink"/>, scaled by
/// <see cref="Application.MasterVolume"/> and silenced by <see cref="Muted"/>. Without a sink (headless, or no audio
/// device) plays are only noted in <see cref="RecentPlays"/>; a failing sink is reported once and never stops the game.
/// One clip at a time can be the background <see cref="Music"/>: the sink loops it at <see cref="MusicLevel"/> and
/// holds it while <see cref="MusicHeld"/>.
/// </summary>
public static class AudioPlayer
{
    /// <summary>How many of the latest plays <see cref="RecentPlays"/> keeps.</summary>
    public const int RecentCapacity = 32;

    private static readonly SoundPlay[] Recent = new SoundPlay[RecentCapacity];
    private static readonly HashSet<string> Unknown = new(StringComparer.Ordinal);
    private static int _next;
    private static int _recentCount;
    private static bool _sinkFailed;
    private static float _musicVolume = 1f;

    static AudioPlayer() => StaticState.Register(Reset);

    /// <summary>The output the desktop installs after it creates the engine; null plays nothing aloud.</summary>
    public static IAudioSink? Sink { get; set; }

    /// <summary>While true, plays are dropped (the game's sound setting).</summary>
    public static bool Muted { get; set; }

    /// <summary>The clip looping as background music, or null for none.</summary>
    public static SoundClip? Music { get; private set; }

    /// <summary>The music's own volume, 0..1, under the master volume.</summary>
    public static float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How loud the music sounds now (0..1): its volume times the master volume, 0 while muted or without music.</summary>
    public static float MusicLevel => Muted || Music is null ? 0f : _musicVolume * Application.MasterVolume;

    /// <summary>True while the music holds its place: the game is paused (in the background, or its clock stopped).</summary>
    public static bool MusicHeld => Application.IsPaused || Time.TimeScale <= 0f;

    /// <summary>Plays handed on since the engine started.</summary>
    public static int PlayCount { get; private set; }

    /// <summary>The latest plays, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public static IReadOnlyList<SoundPlay> RecentPlays
    {
        get
        {
            var list = new SoundPlay[_recentCount];
            var start = (_next - _recentCount + RecentCapacity) % RecentCapacity;
            for (var i = 0; i < _recentCount; i++) list[i] = Recent[(start + i) % RecentCapacity];
            return list;
        }
    }

    /// <summary>
    /// Plays the clip called <paramref name="name"/> at <paramref name="volume"/> (0..1) times the master volume.
    /// Returns false when nothing sounds: muted, silent, or no such clip (reported once per name).
    /// </summary>
    public static bool Play(string name, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Muted) return false;
        var clip = Sounds.Find(name);
        if (clip is null)
        {
            if (Unknown.Add(name)) EngineLog.Warning($"AudioPlayer: no sound called '{name}' is registered.");
            return false;
        }
        return Play(clip, volume);
    }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="volume"/> (0..1) times the master volume; false when nothing sounds.</summary>
    public static bool Play(SoundClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Muted) return false;
        var level = (float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f)) * Application.MasterVolume;
        if (level <= 0f) return false;

        Recent[_next] = new SoundPlay(clip.Name, level, Time.FrameCount, Time.RealTime);
        _next = (_next + 1) % RecentCapacity;
        _recentCount = Math.Min(_recentCount + 1, RecentCapacity);
        PlayCount++;

        var sink = Sink;
        if (sink is null) return true;
        try
        {
            sink.Play(clip, level);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken audio device must not take the game down; say so once.
            if (!_sinkFailed) EngineLog.Error($"AudioPlayer: the audio output failed and sound may be missing: {e.Message}");
            _sinkFailed = true;
        }
        return true;
    }

    /// <summary>Makes the clip called <paramref name="name"/> the background music; false (reported once) when there is none.</summary>
    public static bool PlayMusic(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var clip = Sounds.Find(name);
        if (clip is null)
        {
            if (Unknown.Add(name)) EngineLog.Warning($"AudioPlayer: no sound called '{name}' is registered.");
            return false;
        }
        Music = clip;
        return true;
    }

    /// <summary>Ends the background music.</summary>
    public static void StopMusic() => Music = null;

    /// <summary>Forgets the recorded plays (the count stays).</summary>
    public static void ClearRecent()
    {
        _next = 0;
        _recentCount = 0;
    }

    private static void Reset()
    {
        Sink = null;
        Muted = false;
        Music = null;
        _musicVolume = 1f;
        PlayCount = 0;
        _sinkFailed = false;
        Unknown.Clear();
        ClearRecent();
    }
}
