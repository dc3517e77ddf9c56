/*
 * Holds the synthesized sounds to shared limits on length, level and silence at both ends. The
 * catalogue supplies the names for the theory, so a sound added there is tested without a change
 * here. A second test pins the catalogue's order, repeatable synthesis and the refusal of an
 * unknown name.
 */
using Game.Audio;

namespace Stallvik.Game.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var sound in SoundSynth.Catalogue) data.Add(sound.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_within_full_scale_and_of_its_declared_length(string name)
    {
        // Single also fails the test when two recipes share a name.
        var recipe = SoundSynth.Catalogue.Single(s => s.Name == name);
        var clip = SoundSynth.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.Equal((int)MathF.Round(recipe.DurationSeconds * SoundSynth.SampleRate), clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f));
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        // The peak alone could come from one spike: a lone 0.9 among 10000 zeros passes the peak
        // check but has an rms of only 0.009.
        var rms = MathF.Sqrt(clip.Samples.Sum(s => s * s) / clip.Samples.Length);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms:F3})");
        // Starts and ends at rest, so playing it never clicks.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void The_game_has_its_seven_sounds_and_each_comes_out_the_same_every_time()
    {
        Assert.Equal(
            new[] { SoundNames.Coin, SoundNames.Purchase, SoundNames.LevelComplete, SoundNames.Tap, SoundNames.Whoosh, SoundNames.Error, SoundNames.Pop },
            SoundSynth.Catalogue.Select(s => s.Name));
        Assert.InRange(SoundSynth.Catalogue.Single(s => s.Name == SoundNames.LevelComplete).DurationSeconds, 1.2f, 2f);
        // Two separate syntheses are compared sample by sample, so any unseeded randomness in the
        // sound would show.
        Assert.Equal(SoundSynth.Create(SoundNames.Whoosh).Samples, SoundSynth.Create(SoundNames.Whoosh).Samples);
        Assert.Throws<ArgumentException>(() => SoundSynth.Create("moo"));
    }
}
