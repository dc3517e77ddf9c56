/*
 * Tests the art and sound preview by writing it to a temporary folder and reading the files back
 * from disk, then by pointing it at a folder that cannot exist. The expected counts, sizes and
 * lengths are worked out from the catalogues, so a new picture or sound is covered without a
 * change here.
 */
using Game.Art;
using Game.Audio;

namespace Stallvik.Desktop.Tests;

public sealed class ArtPreviewTests
{
    [Fact]
    public void The_preview_holds_every_picture_at_its_size_the_sheets_and_every_sound_as_an_audible_wav()
    {
        var folder = Directory.CreateTempSubdirectory("stallvik-preview-").FullName;
        try
        {
            var made = Path.Combine(folder, "made"); // a folder that is not there yet
            var (pictures, sheets, sounds) = ArtPreview.Write(made);

            // Adding 11 before dividing by 12 rounds up: 25 pictures need 36 / 12 = 3 zoom sheets,
            // and the overview sheet makes 4. The extra sound is the music loop, which is not in
            // the catalogue.
            Assert.Equal((ArtKit.All.Count, 1 + (ArtKit.All.Count + 11) / 12, SoundSynth.Catalogue.Count + 1), (pictures, sheets, sounds));
            foreach (var picture in ArtKit.All)
            {
                var png = PngImage.Load(Path.Combine(made, picture.Name + ".png"));
                // The name stands on both sides only so that a failure shows which picture is
                // wrong.
                Assert.Equal((picture.Name, picture.Width, picture.Height), (picture.Name, png.Width, png.Height));
                // Every fourth byte, from index 3, is alpha; one pixel that is not fully
                // transparent is enough.
                Assert.True(png.Rgba.Where((_, i) => i % 4 == 3).Any(a => a > 0), picture.Name + " is blank");
            }
            Assert.Equal(1360, PngImage.Load(Path.Combine(made, ArtPreview.SheetName)).Width);
            // The overview sheet has its own name, so 4 sheets mean the last zoom file is
            // zoom-3.png.
            Assert.True(File.Exists(Path.Combine(made, $"zoom-{sheets - 1}.png")));

            foreach (var recipe in SoundSynth.Catalogue)
            {
                var wav = File.ReadAllBytes(Path.Combine(made, ArtPreview.SoundFolder, recipe.Name + ".wav"));
                var samples = (int)MathF.Round(recipe.DurationSeconds * SoundSynth.SampleRate);
                // Fixed offsets of a plain WAV header: the data tag at 36 follows directly on the
                // format block, with the sample rate at 24 and the data length at 40.
                Assert.Equal(("RIFF", "WAVE", "data"), (Text(wav, 0), Text(wav, 8), Text(wav, 36)));
                Assert.Equal((SoundSynth.SampleRate, samples * 2, WavWriter.HeaderBytes + samples * 2),
                    (BitConverter.ToInt32(wav, 24), BitConverter.ToInt32(wav, 40), wav.Length));
                // Widened to int first, because Math.Abs on the short -32768 throws.
                var peak = Enumerable.Range(0, samples).Max(i => Math.Abs((int)BitConverter.ToInt16(wav, WavWriter.HeaderBytes + i * 2)));
                Assert.True(peak > 32767 / 2, $"{recipe.Name} is nearly silent (peak {peak})");
            }
            var music = File.ReadAllBytes(Path.Combine(made, ArtPreview.SoundFolder, SoundNames.Music + ".wav"));
            // Two bytes per sample, as for the other sounds, with the length taken from the loop.
            Assert.Equal(WavWriter.HeaderBytes + (int)MathF.Round(MusicLoop.LoopSeconds * SoundSynth.SampleRate) * 2, music.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_an_error_naming_it_and_nothing_is_printed()
    {
        // GetTempFileName creates the file, and no folder can be made beneath a file, so the write
        // is bound to fail.
        var blocker = Path.GetTempFileName();
        try
        {
            using var output = new StringWriter();
            using var errors = new StringWriter();

            var status = ArtPreview.Run(Path.Combine(blocker, "preview"), output, errors);

            Assert.Equal(1, status);
            Assert.Equal("", output.ToString());
            // Only the start is compared; the reason after the colon is left open.
            Assert.StartsWith($"Error: the preview could not be written to {Path.Combine(blocker, "preview")}: ", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    private static string Text(byte[] bytes, int at) => System.Text.Encoding.ASCII.GetString(bytes, at, 4);
}
