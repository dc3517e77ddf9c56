using Game.Art;
using Game.Audio;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Stallvik.Desktop;

/// <summary>
/// <c>--preview-art DIR</c>: writes every picture of the art kit as a PNG, contact sheets of them all (and close-ups
/// at twice the size, a dozen to a sheet), and every synthesized sound as a WAV file under <see cref="SoundFolder"/>,
/// for a person to look at and listen to.
/// </summary>
public static class ArtPreview
{
    public const string SheetName = "sheet.png";
    public const string SoundFolder = "sounds";

    private const int SheetCell = 136;
    private const int SheetColumns = 10;
    private const int ZoomCell = 264;
    private const int ZoomColumns = 6;
    private const int ZoomPerSheet = 12;

    /// <summary>Writes the preview into <paramref name="folder"/> (made when missing); a failure to write is reported on <paramref name="errors"/> with status 1.</summary>
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            var (pictures, sheets, sounds) = Write(folder);
            output.WriteLine($"preview {pictures} pictures, {sheets} sheets and {sounds} sounds in {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Error: the preview could not be written to {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Writes the pictures, the sheets and the sounds; answers how many of each.</summary>
    public static (int Pictures, int Sheets, int Sounds) Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var images = ArtKit.All.Select(picture => (picture.Name, Image: picture.Render())).ToList();
        foreach (var (name, image) in images) PngWriter.Save(image, Path.Combine(folder, name + ".png"));
        PngWriter.Save(ContactSheet(images.Select(i => i.Image).ToList(), SheetCell, SheetColumns), Path.Combine(folder, SheetName));

        var zoomed = ArtKit.All.Select(picture => picture.Render(2f)).ToList();
        var zoomSheets = 0;
        for (var first = 0; first < zoomed.Count; first += ZoomPerSheet)
            PngWriter.Save(ContactSheet(zoomed.Skip(first).Take(ZoomPerSheet).ToList(), ZoomCell, ZoomColumns), Path.Combine(folder, $"zoom-{++zoomSheets}.png"));

        foreach (var recipe in SoundSynth.Catalogue)
        {
            var clip = SoundSynth.Create(recipe);
            WavWriter.Save(clip, Path.Combine(folder, SoundFolder, clip.Name + ".wav"));
        }
        var music = MusicLoop.Create();
        WavWriter.Save(music, Path.Combine(folder, SoundFolder, music.Name + ".wav"));
        return (images.Count, 1 + zoomSheets, SoundSynth.Catalogue.Count + 1);
    }

    private static PixelImage ContactSheet(IReadOnlyList<PixelImage> images, int cell, int columns)
    {
        var rows = (images.Count + columns - 1) / columns;
        var sheet = new PixelImage(columns * cell, rows * cell);
        sheet.Clear(ColorTools.Hex("#c9d1de"));
        var painter = new Painter(sheet);
        for (var i = 0; i < images.Count; i++)
        {
            int cx = i % columns * cell, cy = i / columns * cell;
            // Alternate light and dark cells so that white and dark pictures both show.
            var back = (i + i / columns) % 2 == 0 ? ColorTools.Hex("#dfe5ee") : ColorTools.Hex("#59647a");
            painter.Fill(Shapes.Rect(cx + 2, cy + 2, cell - 4, cell - 4), back);
            var image = images[i];
            var fitted = image.Width > cell - 8 || image.Height > cell - 8 ? Shrink(image, cell - 8) : image;
            sheet.DrawImage(fitted, cx + (cell - fitted.Width) / 2, cy + (cell - fitted.Height) / 2);
        }
        return sheet;
    }

    // Box-filtered, so that wide pictures fit a cell without losing their thin lines.
    private static PixelImage Shrink(PixelImage source, int max)
    {
        var factor = (int)Math.Ceiling(Math.Max(source.Width, source.Height) / (double)max);
        var result = new PixelImage(Math.Max(1, source.Width / factor), Math.Max(1, source.Height / factor));
        for (var y = 0; y < result.Height; y++)
        {
            for (var x = 0; x < result.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < factor; sy++)
                {
                    for (var sx = 0; sx < factor; sx++)
                    {
                        var c = source.GetPixel(x * factor + sx, y * factor + sy);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                result.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / (factor * factor)) : Color.Clear);
            }
        }
        return result;
    }
}
