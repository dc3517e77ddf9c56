using Game.Audio;

namespace Stallvik.Game.Tests.Audio;

public sealed class MusicLoopTests
{
    private static readonly float[] Samples = MusicLoop.Create().Samples;

    [Fact]
    public void The_loop_is_four_whole_bars_audible_and_quieter_than_every_effect()
    {
        Assert.Equal((int)MathF.Round(4 * 4 * 0.5f * SoundSynth.SampleRate), Samples.Length);
        Assert.All(Samples, s => Assert.True(float.IsFinite(s)));
        var peak = Samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(Samples.Sum(s => s * s) / Samples.Length);
        Assert.True(rms > 0.03f, $"the music is nearly silent (rms {rms:F3})");
        foreach (var effect in SoundSynth.Catalogue)
            Assert.True(peak < SoundSynth.Create(effect).Samples.Max(MathF.Abs) / 2f, $"the music peaks at {peak:F2}, not well under {effect.Name}");
        Assert.Equal(Samples, MusicLoop.Create().Samples);
    }

    [Fact]
    public void The_last_sample_joins_the_first_without_a_click()
    {
        // Across the loop point the wave goes on as it does between any two samples near it: the step there is
        // no larger than the steps just before and after, and it follows on from their slope.
        var n = Samples.Length;
        float Step(int i) => Samples[(i + 1) % n] - Samples[i % n];
        var around = Enumerable.Range(n - 64, 128).Where(i => i != n - 1).Max(i => MathF.Abs(Step(i)));
        var across = MathF.Abs(Step(n - 1));
        Assert.True(across <= around * 1.25f + 1e-4f, $"the step across the loop point is {across:F4}, the largest near it {around:F4}");
        var bend = MathF.Abs(Step(n - 1) - Step(n - 2));
        var bendsAround = Enumerable.Range(n - 64, 128).Where(i => i != n - 1 && i != n - 2).Max(i => MathF.Abs(Step(i) - Step(i - 1)));
        Assert.True(bend <= bendsAround * 1.25f + 1e-4f, $"the slope breaks at the loop point ({bend:F4} against {bendsAround:F4} near it)");
    }
}
