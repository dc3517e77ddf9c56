/*
 * Tests the static audio player and sound registry without a real audio device. A test starts a
 * HeadlessHost, which gives it fresh audio state, registers a tiny clip and usually sets a fake
 * sink before playing. It then compares three views of the outcome: what Play returns, what the
 * sink received and what the player recorded in RecentPlays. Music is checked through its level
 * and held state, since it doesn't go through these sinks' Play method.
 */
using Stallvik.Engine.Audio;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;

namespace Stallvik.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioPlayerTests
{
    /// <summary>
    /// Keeps the volume as it arrives at the sink, after clamping and master scaling.
    /// </summary>
    private sealed class RecordingSink : IAudioSink
    {
        public List<(string Name, float Volume)> Played { get; } = new();

        public void Play(SoundClip clip, float volume) => Played.Add((clip.Name, volume));
    }

    /// <summary>
    /// Counts the call before throwing, so a test can see that the player keeps trying the sink
    /// after a failure.
    /// </summary>
    private sealed class BrokenSink : IAudioSink
    {
        public int Calls { get; private set; }

        public void Play(SoundClip clip, float volume)
        {
            Calls++;
            throw new InvalidOperationException("device lost");
        }
    }

    /// <summary>
    /// Returns a new clip each time, so two beeps share a name but remain distinct objects.
    /// </summary>
    private static SoundClip Beep(string name = "beep") => new(name, 22050, new float[] { 0f, 0.5f, -0.5f, 0f });

    private static CapturingLogSink CaptureLog()
    {
        var log = new CapturingLogSink();
        // Drops the sinks already attached, leaving this one as the only listener.
        EngineLog.ClearSinks();
        EngineLog.AddSink(log);
        return log;
    }

    [Fact]
    public void Without_a_sink_plays_are_recorded_and_nothing_fails()
    {
        using var host = new HeadlessHost();
        Sounds.Register(Beep());
        // Moves the host to frame 1, so the recorded frame can be told from a default of 0.
        host.Step();

        Assert.True(AudioPlayer.Play("beep", 0.5f));
        Assert.True(AudioPlayer.Play("beep"));

        Assert.Equal(2, AudioPlayer.PlayCount);
        var plays = AudioPlayer.RecentPlays;
        Assert.Equal(new[] { 0.5f, 1f }, plays.Select(p => p.Volume));
        Assert.All(plays, p => Assert.Equal(("beep", 1), (p.Name, p.Frame)));
    }

    [Fact]
    public void An_unknown_sound_is_reported_once_and_plays_nothing()
    {
        using var host = new HeadlessHost();
        var log = CaptureLog();
        var sink = new RecordingSink();
        AudioPlayer.Sink = sink;

        Assert.False(AudioPlayer.Play("missing"));
        Assert.False(AudioPlayer.Play("missing"));

        // Single with a predicate demands exactly one match, so a second warning for the same name
        // would fail.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("'missing'", StringComparison.Ordinal));
        Assert.Empty(sink.Played);
        Assert.Empty(AudioPlayer.RecentPlays);
    }

    /// <summary>
    /// Clamping comes before the master volume: 3 at master 0.8 gives 1 * 0.8 = 0.8, not 2.4 cut to
    /// 1. NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(3f, 0.8f, 0.8f)]      // volumes above 1 are cut to 1
    [InlineData(-1f, 1f, 0f)]         // below 0 is silence
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]          // master volume off
    public void The_sink_hears_the_volume_times_the_master_volume(float volume, float master, float heard)
    {
        using var host = new HeadlessHost();
        Sounds.Register(Beep());
        var sink = new RecordingSink();
        AudioPlayer.Sink = sink;
        Application.MasterVolume = master;

        var played = AudioPlayer.Play("beep", volume);

        // A play that would be silent returns false and never reaches the sink.
        Assert.Equal(heard > 0f, played);
        if (heard > 0f) Assert.Equal(("beep", heard), Assert.Single(sink.Played));
        else Assert.Empty(sink.Played);
    }

    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.6f, false, 0.3f)]
    [InlineData(2f, 0.5f, false, 0.5f)]   // a music volume above 1 is cut to 1
    [InlineData(0.8f, 1f, true, 0f)]      // muted: the loop goes on silently
    [InlineData(0.8f, 0f, false, 0f)]
    public void The_music_sounds_at_its_volume_times_the_master_volume_and_not_while_muted(float music, float master, bool muted, float level)
    {
        using var host = new HeadlessHost();
        Sounds.Register(Beep());
        Assert.Equal(0f, AudioPlayer.MusicLevel); // no music yet

        Assert.True(AudioPlayer.PlayMusic("beep"));
        // Volume, master and mute are set after the loop has started and no frame is run, so
        // MusicLevel must follow them at once.
        AudioPlayer.MusicVolume = music;
        Application.MasterVolume = master;
        AudioPlayer.Muted = muted;

        // Holds for the muted and zero-volume rows too: silence leaves the loop in place, and 0.5
        // * 0.6 = 0.3 is compared to five decimals because of float rounding.
        Assert.Equal("beep", AudioPlayer.Music?.Name);
        Assert.Equal(level, AudioPlayer.MusicLevel, 5);
        AudioPlayer.StopMusic();
        Assert.Equal(0f, AudioPlayer.MusicLevel);
    }

    [Fact]
    public void Music_holds_while_the_game_is_paused_or_its_clock_stopped_and_an_unknown_loop_is_reported()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);
        // Four readings are taken: running, paused, clock stopped, running again. The pause is
        // lifted before the time scale goes to 0, so each cause is seen on its own.
        var held = new List<bool> { AudioPlayer.MusicHeld };
        Application.SetPaused(true);
        held.Add(AudioPlayer.MusicHeld);
        Application.SetPaused(false);
        Stallvik.Engine.Timing.Time.TimeScale = 0f;
        held.Add(AudioPlayer.MusicHeld);
        Stallvik.Engine.Timing.Time.TimeScale = 1f;
        held.Add(AudioPlayer.MusicHeld);
        Assert.Equal(new[] { false, true, true, false }, held);

        Assert.False(AudioPlayer.PlayMusic("jingle"));
        Assert.Null(AudioPlayer.Music);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("'jingle'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Mute applies to both overloads, by name and by clip, and a muted play is missing from
    /// RecentPlays as well as from the sink.
    /// </summary>
    [Fact]
    public void Muted_drops_plays_until_unmuted()
    {
        using var host = new HeadlessHost();
        Sounds.Register(Beep());
        var sink = new RecordingSink();
        AudioPlayer.Sink = sink;

        AudioPlayer.Muted = true;
        Assert.False(AudioPlayer.Play("beep"));
        Assert.False(AudioPlayer.Play(Sounds.Find("beep")!));
        Assert.False(AudioPlayer.Play("missing")); // muted: not even looked up
        Assert.Empty(sink.Played);
        Assert.Empty(AudioPlayer.RecentPlays);

        AudioPlayer.Muted = false;
        Assert.True(AudioPlayer.Play("beep"));
        Assert.Single(sink.Played);
    }

    [Fact]
    public void A_failing_sink_is_reported_once_and_play_goes_on()
    {
        using var host = new HeadlessHost();
        var log = CaptureLog();
        Sounds.Register(Beep());
        var sink = new BrokenSink();
        AudioPlayer.Sink = sink;

        // Play returns true although the sink throws: the exception is caught and logged the first
        // time, and both plays are still recorded.
        Assert.True(AudioPlayer.Play("beep"));
        Assert.True(AudioPlayer.Play("beep"));

        Assert.Equal(2, sink.Calls);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("device lost", StringComparison.Ordinal));
        Assert.Equal(2, AudioPlayer.RecentPlays.Count);
    }

    /// <summary>
    /// Five plays more than the ring holds push out s0 to s4, leaving s5 as the oldest entry.
    /// PlayCount still includes the overwritten ones.
    /// </summary>
    [Fact]
    public void The_ring_keeps_the_latest_plays_oldest_first()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < AudioPlayer.RecentCapacity + 5; i++) Sounds.Register(Beep($"s{i}"));

        for (var i = 0; i < AudioPlayer.RecentCapacity + 5; i++) AudioPlayer.Play($"s{i}");

        var names = AudioPlayer.RecentPlays.Select(p => p.Name).ToList();
        Assert.Equal(AudioPlayer.RecentCapacity, names.Count);
        Assert.Equal("s5", names[0]);
        Assert.Equal($"s{AudioPlayer.RecentCapacity + 4}", names[^1]);
        Assert.Equal(AudioPlayer.RecentCapacity + 5, AudioPlayer.PlayCount);

        AudioPlayer.ClearRecent();
        Assert.Empty(AudioPlayer.RecentPlays);
    }

    [Fact]
    public void A_fresh_engine_forgets_sounds_sink_mute_and_plays()
    {
        using (var first = new HeadlessHost())
        {
            Sounds.Register(Beep());
            AudioPlayer.Sink = new RecordingSink();
            AudioPlayer.Muted = true;
            // Mute has to be off for the play below to be recorded; it is switched on again
            // afterwards so that the second host has something to reset.
            AudioPlayer.Muted = false;
            AudioPlayer.Play("beep");
            AudioPlayer.Muted = true;
            AudioPlayer.PlayMusic("beep");
            AudioPlayer.MusicVolume = 0.2f;
        }

        // Everything changed under the first host must be back at its default here, or static
        // state would leak from one test into the next.
        using var second = new HeadlessHost();
        Assert.Equal(0, Sounds.Count);
        Assert.Null(AudioPlayer.Sink);
        Assert.False(AudioPlayer.Muted);
        Assert.Null(AudioPlayer.Music);
        Assert.Equal(1f, AudioPlayer.MusicVolume);
        Assert.Equal(0, AudioPlayer.PlayCount);
        Assert.Empty(AudioPlayer.RecentPlays);
    }

    [Fact]
    public void Registering_a_name_again_replaces_the_clip()
    {
        using var host = new HeadlessHost();
        var old = Beep();
        var replacement = Beep();
        Sounds.Register(old);
        Sounds.Register(replacement);

        Assert.Equal(1, Sounds.Count);
        // Both clips have the same name and samples, so only reference identity shows which one is
        // registered.
        Assert.Same(replacement, Sounds.Find("beep"));
        Assert.Null(Sounds.Find("other"));
    }

    /// <summary>
    /// Each row breaks one rule only: an empty name with a good rate, then a rate that is too low
    /// and one that is too high. ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("", 22050)]
    [InlineData("x", 100)]
    [InlineData("x", 500000)]
    public void A_clip_needs_a_name_and_a_real_sample_rate(string name, int rate)
    {
        Assert.ThrowsAny<ArgumentException>(() => new SoundClip(name, rate, new float[4]));
    }

    [Fact]
    public void A_clip_knows_its_length_in_seconds()
    {
        // 22050 samples at 44100 per second last 0.5 seconds.
        Assert.Equal(0.5, new SoundClip("half", 44100, new float[22050]).DurationSeconds, 9);
    }
}
