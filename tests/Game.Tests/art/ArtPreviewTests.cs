/*
 * Renders the whole catalogue to PNG files for viewing and reports how long drawing takes. It
 * asserts nothing about the pictures and does its work only when an environment variable asks for
 * it. ContactSheet lays pictures out in a grid and calls Shrink for those too large for a cell.
 */
using System.Diagnostics;
using Game.Art;
using Stallvik.Engine.Maths;
using Xunit.Abstractions;

namespace Stallvik.Game.Tests.Art;

/// <summary>Writes every picture and a contact sheet to /tmp/art-preview for a person to look at.</summary>
public sealed class ArtPreviewTests
{
    private const string Folder = "/tmp/art-preview";
    private readonly ITestOutputHelper _output;

    public ArtPreviewTests(ITestOutputHelper output) => _output = output;

    [Fact]
    [Trait("Kind", "Preview")]
    public void Writes_a_contact_sheet_when_asked()
    {
        // Without the variable the test returns at once and counts as passed.
        if (Environment.GetEnvironmentVariable("STALLVIK_ART_PREVIEW") != "1") return;

        var watch = Stopwatch.StartNew();
        var images = ArtKit.All.Select(pictureSpec => (pictureSpec, image: pictureSpec.Render())).ToList();
        _output.WriteLine($"Drew {images.Count} pictures in {watch.Elapsed.TotalMilliseconds:F0} ms (first run).");
        watch.Restart();
        // A second pass times each picture without the first run's start-up cost. ToList matters:
        // the query is lazy, and without it the drawing would not have happened when the total is
        // read below.
        var times = ArtKit.All.Select(pictureSpec =>
        {
            var start = watch.Elapsed.TotalMilliseconds;
            pictureSpec.Render();
            return (pictureSpec.Name, ms: watch.Elapsed.TotalMilliseconds - start);
        }).ToList();
        _output.WriteLine($"Drew them again in {watch.Elapsed.TotalMilliseconds:F0} ms; slowest: " +
            string.Join(", ", times.OrderByDescending(t => t.ms).Take(8).Select(t => $"{t.Name} {t.ms:F1}")));

        Directory.CreateDirectory(Folder);
        foreach (var (pictureSpec, image) in images) PngWriter.Save(image, Path.Combine(Folder, pictureSpec.Name + ".png"));
        PngWriter.Save(ContactSheet(images.Select(i => i.image).ToList(), 136, 10), Path.Combine(Folder, "sheet.png"));

        // Close-ups at twice the size, a dozen to a sheet, for judging edges and details.
        var zoomed = ArtKit.All.Select(pictureSpec => pictureSpec.Render(2f)).ToList();
        // Twelve pictures in six columns make two rows a sheet. With 25 pictures the loop runs for
        // pages 0, 1 and 2, and the last sheet holds one.
        for (var page = 0; page * 12 < zoomed.Count; page++)
            PngWriter.Save(ContactSheet(zoomed.Skip(page * 12).Take(12).ToList(), 264, 6), Path.Combine(Folder, $"zoom-{page + 1}.png"));
    }

    private static PixelImage ContactSheet(IReadOnlyList<PixelImage> images, int cell, int columns)
    {
        // Rounds up so that a partly filled row gets its space: 25 pictures in 10 columns give 34
        // / 10 = 3 rows.
        var rows = (images.Count + columns - 1) / columns;
        var sheet = new PixelImage(columns * cell, rows * cell);
        sheet.Clear(ColorTools.Hex("#c9d1de"));
        for (var i = 0; i < images.Count; i++)
        {
            // The remainder gives the column and the quotient the row. Adding the row number to
            // the parity below shifts each row by one; with an even number of columns, i alone
            // would give vertical stripes.
            int cx = i % columns * cell, cy = i / columns * cell;
            // Alternate light and dark cells so white and dark pictures both show.
            var back = (i + i / columns) % 2 == 0 ? ColorTools.Hex("#dfe5ee") : ColorTools.Hex("#59647a");
            var painter = new Painter(sheet);
            painter.Fill(Shapes.Rect(cx + 2, cy + 2, cell - 4, cell - 4), back);
            var image = images[i];
            // Leaves at least 4 pixels free on each side of the cell.
            var fitted = image.Width > cell - 8 || image.Height > cell - 8 ? Shrink(image, cell - 8) : image;
            sheet.DrawImage(fitted, cx + (cell - fitted.Width) / 2, cy + (cell - fitted.Height) / 2);
        }
        return sheet;
    }

    /// <summary>Box-filtered shrink so wide pictures fit a cell.</summary>
    private static PixelImage Shrink(PixelImage source, int max)
    {
        // A whole factor, rounded up so that the longer side fits: 200 pixels into 128 gives 2,
        // hence 100. Columns or rows left over by the division are dropped, so a width of 201 also
        // gives 100.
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
                        // Colours are weighted by alpha so that clear pixels do not darken the
                        // edges. One opaque red pixel among four gives pure red at alpha 0.25.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                // A block without any coverage has no colour to divide out, so it becomes clear.
                result.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / (factor * factor)) : Color.Clear);
            }
        }
        return result;
    }
}
