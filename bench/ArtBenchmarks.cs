using BenchmarkDotNet.Attributes;
using Game.Art;
using Game.Audio;

namespace Stallvik.Bench;

/// <summary>What the game draws and synthesizes at start-up: every catalogue picture, the packed sheet, every sound.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ArtBenchmarks
{
    [Benchmark(Baseline = true)]
    public int DrawCatalogue()
    {
        var pixels = 0;
        foreach (var pictureSpec in ArtKit.All) pixels += pictureSpec.Render().Rgba.Length;
        return pixels;
    }

    [Benchmark]
    public int BuildSheet() => ArtSheet.Build(ArtKit.All).Image.Width;

    [Benchmark]
    public int SynthesizeSounds() => SoundSynth.Catalogue.Sum(recipe => SoundSynth.Create(recipe).Samples.Length);
}
