/*
 * Runs the desktop program as a child process on a virtual X display and judges it from outside:
 * by its exit code, the lines it prints and the PNG it saves. Each test first asks the shared
 * fixture for the display name, which fails the test when there is none. The program's own output
 * supplies the rectangles and click points, so no layout numbers are fixed here. The picture tests
 * wait for the process to exit before they load the file.
 */
using System.Globalization;

namespace Stallvik.Desktop.Tests;

/// <summary>The real window under Xvfb with Mesa's software renderer: screenshots and an injected click.</summary>
[Collection("Window")]
public class WindowTests
{
    // Only bounds the waits; nothing here is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XvfbDisplay _xvfb;

    public WindowTests(XvfbDisplay xvfb) => _xvfb = xvfb;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 720)]
    public void Screenshot_shows_the_sandbox_with_text_at_the_window_size(int width, int height)
    {
        var display = _xvfb.Require();
        var file = Path.Combine(Path.GetTempPath(), $"stallvik-window-test-{Guid.NewGuid():N}.png");
        try
        {
            using var app = DesktopProcess.Start(display, "--sandbox", "--seed", "7", "--size", $"{width}x{height}", "--screenshot", file, "--frames", "30");
            Assert.True(app.WaitForExit(Patience), "The window did not finish its screenshot.\n" + app.Transcript);
            Assert.True(app.ExitCode == 0, $"Exit code {app.ExitCode}.\n" + app.Transcript);
            var png = PngImage.Load(file);
            Assert.Equal((width, height), (png.Width, png.Height));

            var colours = new HashSet<int>();
            // Packs each four-byte pixel into one int and leaves alpha out, so (255, 128, 0)
            // becomes 0xFF8000 and pixels differing only in alpha count once.
            for (var i = 0; i < png.Rgba.Length; i += 4) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            Assert.True(colours.Count > 1000, $"Only {colours.Count} colours: the picture is nearly blank.");

            // The line holds a tag and then x, y, width and height; the range drops the tag.
            // Single also fails the test if the line is missing or printed twice.
            var title = app.Lines.Single(l => l.StartsWith("sandbox-title ", StringComparison.Ordinal)).Split(' ')[1..].Select(Number).ToArray();
            var edges = StrongEdges(png, title[0], title[1], title[2], title[3]);
            Assert.True(edges > 150, $"Only {edges} sharp light-dark edges inside the title's rectangle {string.Join(',', title)}: no text drawn there.");
        }
        finally
        {
            // The process is disposed before this runs, as its using sits inside the try. Deleting
            // a file that was never written does not throw, so a failed run still reports its own
            // error.
            File.Delete(file);
        }
    }

    [Fact]
    public void Quick_clicks_at_the_button_reach_it_and_a_quit_request_ends_the_game_cleanly()
    {
        var display = _xvfb.Require();
        using var app = DesktopProcess.Start(display, "--sandbox");
        Assert.True(app.WaitForLine("ready ", Patience) is not null, "The window never reported it was ready.\n" + app.Transcript);
        var at = app.WaitForLine("sandbox-button ", Patience)!.Split(' ');

        // A plain click, then a press and release with no time between them (one frame for sure), then a plain click.
        for (var click = 1; click <= 3; click++)
        {
            if (click == 2) Xdotool.Tap(display, at[1], at[2]);
            else Xdotool.Click(display, at[1], at[2]);
            // Waiting for the numbered line before the next click ties each line to its own click.
            var heard = app.WaitForLine($"Sandbox button clicked {click}", Patience);
            Assert.True(heard is not null, $"Click {click} at {at[1]},{at[2]} did not reach the button.\n" + app.Transcript);
        }

        app.AskToQuit();
        Assert.True(app.WaitForExit(Patience), "The game did not end when asked.\n" + app.Transcript);
        Assert.Equal(0, app.ExitCode);
        Assert.Contains("quit", app.Lines);
    }

    [Fact]
    public void The_sandbox_ui_draws_from_one_texture_in_three_calls_and_keeps_it_across_clip_changes()
    {
        var display = _xvfb.Require();
        var file = Path.Combine(Path.GetTempPath(), $"stallvik-window-test-{Guid.NewGuid():N}.png");
        try
        {
            // Past the warm-up frames of --perf, so that the counts are printed.
            using var app = DesktopProcess.Start(display, "--sandbox", "--seed", "7", "--perf", "--screenshot", file, "--frames", "130");
            Assert.True(app.WaitForExit(Patience), "The window did not finish its screenshot.\n" + app.Transcript);
            Assert.True(app.ExitCode == 0, $"Exit code {app.ExitCode}.\n" + app.Transcript);
            var batches = app.Lines.Single(l => l.StartsWith("perf ui-batches ", StringComparison.Ordinal)).Split(' ');
            Assert.True(Number(batches[4]) <= 3, $"The UI took {batches[4]} draw calls in a frame (a mask's clip, its end and the rest make 3).");

            // The button is drawn right after the scroll row's clip ends: its picture, not plain white, shows there,
            // in bands just above and below its caption.
            var png = PngImage.Load(file);
            var rect = app.Lines.Single(l => l.StartsWith("sandbox-button-rect ", StringComparison.Ordinal)).Split(' ')[1..].Select(Number).ToArray();
            // The rectangle is x, y, width, height, so this is its centre in whole pixels.
            var (cx, cy) = (rect[0] + rect[2] / 2, rect[1] + rect[3] / 2);
            var green = 0;
            var pixels = 0;
            // Offsets from the centre row, each starting a band of four rows. A height of 80 gives
            // -30 and 26: rows cy-30 to cy-27 and cy+26 to cy+29.
            foreach (var band in new[] { -rect[3] * 3 / 8, rect[3] * 3 / 8 - 4 })
            {
                for (var y = cy + band; y < cy + band + 4; y++)
                {
                    for (var x = cx - rect[2] / 3; x <= cx + rect[2] / 3; x++, pixels++)
                    {
                        var (r, g, b) = png.Pixel(x, y);
                        // Green must lead both other channels by more than 40, so shading passes
                        // while white or grey, with equal channels, does not.
                        if (g > r + 40 && g > b + 40) green++;
                    }
                }
            }
            Assert.True(green > pixels * 9 / 10, $"Only {green} of {pixels} pixels of the button at {string.Join(',', rect)} are green: its picture is missing.");
        }
        finally
        {
            File.Delete(file);
        }
    }

    // Neighbouring pixels that differ a lot in brightness: text (and its outline) makes many.
    private static int StrongEdges(PngImage png, int x0, int y0, int w, int h)
    {
        var count = 0;
        // The rectangle is cut to the picture, and x + 1 stays inside it too, so the right-hand
        // neighbour can be read.
        for (var y = Math.Max(0, y0); y < Math.Min(png.Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x + 1 < Math.Min(png.Width, x0 + w); x++)
            {
                if (Math.Abs(Luma(png.Pixel(x, y)) - Luma(png.Pixel(x + 1, y))) > 90) count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Integer brightness from 0 to 255, since the weights add up to 1000. Pure green gives 255 *
    /// 587 / 1000 = 149.
    /// </summary>
    private static int Luma((byte R, byte G, byte B) p) => (p.R * 299 + p.G * 587 + p.B * 114) / 1000;

    private static int Number(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
