/*
 * Starts the real game on a virtual display and judges it by what it leaves behind: a screenshot
 * in one test, its terminal output and log file in the other. The picture is not compared with a
 * stored image; it is tested for variety of colour, for contrast between two regions and for
 * enough pixels in the floor's colour. Each test makes its own data folder and deletes it only
 * after the process has been disposed, because the process is declared inside the try block.
 */
using Game.Scripts.Levels;

namespace Stallvik.Desktop.Tests;

/// <summary>The shipped game in the real window under Xvfb, played by the automatic player.</summary>
[Collection("Window")]
public class GameWindowTests
{
    // Only bounds the waits; nothing here is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XvfbDisplay _xvfb;

    public GameWindowTests(XvfbDisplay xvfb) => _xvfb = xvfb;

    [Fact]
    public void After_some_seconds_of_autoplay_the_screenshot_shows_the_first_store_floor_under_the_hud()
    {
        var display = _xvfb.Require();
        var data = Directory.CreateTempSubdirectory("stallvik-window-autoplay-").FullName;
        var file = Path.Combine(data, "shot.png");
        try
        {
            // A small window keeps the software renderer quick; six simulated seconds get the first customer served.
            using var app = DesktopProcess.StartIn(display, data, "--offline", "--autoplay", "--seed", "7", "--size", "360x640", "--frames", "360", "--screenshot", file);
            Assert.True(app.WaitForExit(Patience), "The window did not finish its screenshot.\n" + app.Transcript);
            Assert.True(app.ExitCode == 0, $"Exit code {app.ExitCode}.\n" + app.Transcript);
            Assert.Contains("level-started 1", app.Lines);
            var png = PngImage.Load(file);
            Assert.Equal((360, 640), (png.Width, png.Height));

            var counts = new Dictionary<(byte, byte, byte), int>();
            for (var y = 0; y < png.Height; y++)
                for (var x = 0; x < png.Width; x++)
                    counts[png.Pixel(x, y)] = counts.GetValueOrDefault(png.Pixel(x, y)) + 1;
            // The limits for 360 by 640, or 230400 pixels: no single colour may reach 115200 of
            // them, and there must be more than 500 different colours.
            var commonest = counts.Values.Max();
            var pixels = png.Width * png.Height;
            Assert.True(commonest < pixels / 2, $"One colour covers {commonest} of {pixels} pixels: the picture is nearly blank; " + Commonest(counts));
            Assert.True(counts.Count > 500, $"Only {counts.Count} colours.");

            // The HUD's bar across the top against the lanes on the floor in the lower half.
            var top = Mean(png, 0, 0, png.Width, png.Height / 16);
            // Rows 480 to 559 of 640, compared with the top 40 rows.
            var floor = Mean(png, 0, png.Height * 3 / 4, png.Width, png.Height / 8);
            Assert.True(Distance(top, floor) > 60, $"The top {top} and the floor {floor} look alike.");

            // The floor is lit, so its colour shows at some brightness: pixels of the file's hue and saturation.
            var colour = LevelLoader.Load(LevelCatalog.Names[0]).Colors.Floor;
            var want = (colour.R * 255, colour.G * 255, colour.B * 255);
            var matching = counts.Where(c => LooksLike(c.Key, want)).Sum(c => c.Value);
            Assert.True(matching > pixels / 10, $"Only {matching} of {pixels} pixels have the floor colour {want}; " + Commonest(counts));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_plain_launch_prints_nothing_but_real_warnings_and_keeps_its_whole_log_in_the_data_folder()
    {
        var display = _xvfb.Require();
        var data = Directory.CreateTempSubdirectory("stallvik-window-quiet-").FullName;
        try
        {
            using var app = DesktopProcess.StartPlain(display, data, "--offline");
            // A plain launch prints no markers, so the log file is the only sign that the level
            // has begun.
            Assert.True(app.WaitForLogFileLine(data, "level-started 1", Patience), "The log file never told of the first level.\n" + app.Transcript);
            app.AskToQuit();
            Assert.True(app.WaitForExit(Patience), "The game did not end when asked.\n" + app.Transcript);
            Assert.True(app.ExitCode == 0, $"Exit code {app.ExitCode}.\n" + app.Transcript);

            // Raylib's banner, ALSA's complaints without a sound card and the markers stay off the terminal; a machine
            // without a sound device gets one line about it.
            Assert.Empty(app.Lines);
            // This also passes when nothing was written, as on a machine with a sound device.
            Assert.All(app.Errors, line => Assert.Equal("Warning: " + Audio.RaylibAudioSink.SilentNotice, line));
            // Read after the exit, since "quit" is among the expected entries.
            var log = DesktopProcess.ReadShared(Path.Combine(data, LaunchSetup.LogFileName));
            foreach (var line in new[] { "[Raylib] Initializing raylib", "ready ", "gm-gate open offline", "Begin TRANSITION", "level-started 1", "quit" })
                Assert.Contains(line, log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Commonest(Dictionary<(byte, byte, byte), int> counts) =>
        "commonest: " + string.Join(' ', counts.OrderByDescending(c => c.Value).Take(5).Select(c => $"{c.Key}x{c.Value}"));

    /// <summary>
    /// Averages each channel over a rectangle, which must lie inside the picture and not be empty:
    /// zero pixels would give NaN, and no distance from NaN passes a comparison.
    /// </summary>
    private static (double R, double G, double B) Mean(PngImage png, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var p = png.Pixel(x, y);
                (r, g, b) = (r + p.R, g + p.G, b + p.B);
            }
        }
        var n = (double)w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 to about 442 for channels of 0 to 255.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Compares hue and saturation while ignoring brightness: the wanted colour is scaled to the
    /// pixel's channel sum before the distance is taken. For a wanted (200, 100, 50), the pixel
    /// (100, 50, 25) gives scale 0.5 and distance 0, a match; the grey (60, 60, 60) is compared
    /// with about (103, 51, 26), lies about 56 away and fails. The wanted colour must not be black,
    /// as its sum is the divisor.
    /// </summary>
    private static bool LooksLike((byte R, byte G, byte B) pixel, (float R, float G, float B) colour)
    {
        var scale = (pixel.R + pixel.G + pixel.B) / (colour.R + colour.G + colour.B);
        return Distance((pixel.R, pixel.G, pixel.B), (colour.R * scale, colour.G * scale, colour.B * scale)) < 8;
    }
}
