/*
 * Registers the synthesized sounds in a headless host, then finds and plays each one by its
 * catalogue name.
 */
using Game.Audio;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Hosting;

namespace Stallvik.Game.Tests.Audio;

[Collection("Engine")]
public sealed class SoundRegistrationTests
{
    [Fact]
    public void RegisterAll_makes_every_sound_playable_by_name()
    {
        using var host = new HeadlessHost();
        SoundSynth.RegisterAll();

        foreach (var sound in SoundSynth.Catalogue)
        {
            Assert.NotNull(Sounds.Find(sound.Name));
            Assert.True(AudioPlayer.Play(sound.Name));
        }
        // Compares the whole play history in order, so a missing, extra or repeated play fails
        // too.
        Assert.Equal(SoundSynth.Catalogue.Select(s => s.Name), AudioPlayer.RecentPlays.Select(p => p.Name));
    }
}
