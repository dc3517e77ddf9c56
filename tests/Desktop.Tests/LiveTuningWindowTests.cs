using Stallvik.Tracker;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Desktop.Tests;

/// <summary>
/// The lowest quality a tracker can hand out, in the real window: the 3-D scene renders at half the window's
/// pixels, while the HUD keeps its size and the clicks land where it shows.
/// </summary>
[Collection("Window")]
public sealed class LiveTuningWindowTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const string LiveTuning = """{"trackProgress":true,"liveTuneEnabled":true}""";

    private readonly XvfbDisplay _xvfb;
    private readonly string _data = Directory.CreateTempSubdirectory("stallvik-window-tuning-").FullName;
    private TrackerServer _tracker = null!;

    public LiveTuningWindowTests(XvfbDisplay xvfb) => _xvfb = xvfb;

    public async Task InitializeAsync() =>
        _tracker = await TrackerServer.StartNewAsync(new TrackerOptions
        {
            // The pair of the repository's settings.json, so the game registers as it would at home.
            Games = [new TrackerGame(1, "local-tracker-development-key") { GameSettingsJson = LiveTuning, QualitySetting = 1 }],
        });

    public async Task DisposeAsync()
    {
        await _tracker.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void At_quality_1_a_click_on_the_gear_still_opens_the_settings()
    {
        var display = _xvfb.Require();
        using var app = DesktopProcess.StartIn(display, Path.Combine(_data, "click"), "--tracker-url", _tracker.BaseUrl);
        Assert.True(app.WaitForLine("render-scale 0.5", Patience) is not null, "Quality 1 never reached the renderer.\n" + app.Transcript);
        var gear = app.WaitForLine("hud-settings ", Patience)?.Split(' ');
        Assert.True(gear is not null, "The HUD never showed.\n" + app.Transcript);
        // The crossfade takes the taps until it is gone.
        Assert.True(app.WaitForLine("Transition hidden", Patience) is not null, "The crossfade never went.\n" + app.Transcript);

        Xdotool.Click(display, gear![1], gear[2]);

        Assert.True(app.WaitForLine("opened SettingsPopup", Patience) is not null, $"The click at {gear[1]},{gear[2]} did not open the settings.\n" + app.Transcript);
    }

    [Fact]
    public void At_quality_1_the_hud_is_drawn_as_it_is_at_full_quality()
    {
        var display = _xvfb.Require();
        var full = Screenshot(display, "full", "--offline");
        var low = Screenshot(display, "low", "--tracker-url", _tracker.BaseUrl);
        Assert.Equal((full.Width, full.Height), (low.Width, low.Height));

        // The level caption and the gear at the top left, in window pixels of the 540 x 960 window.
        var difference = MeanDifference(full, low, 20, 20, 170, 110);
        Assert.True(difference < 12, $"The HUD's corner differs by {difference:0.0} a channel on average: it is not drawn the same.");
    }

    private PngImage Screenshot(string display, string name, params string[] args)
    {
        var file = Path.Combine(_data, name + ".png");
        using var app = DesktopProcess.StartIn(display, Path.Combine(_data, name), [.. args, "--size", "540x960", "--frames", "240", "--screenshot", file]);
        Assert.True(app.WaitForExit(Patience), "The window did not finish its screenshot.\n" + app.Transcript);
        Assert.True(app.ExitCode == 0, $"Exit code {app.ExitCode}.\n" + app.Transcript);
        Assert.Contains("level-started 1", app.Lines);
        if (name == "low") Assert.Contains("render-scale 0.5", app.Lines);
        return PngImage.Load(file);
    }

    private static double MeanDifference(PngImage a, PngImage b, int x0, int y0, int width, int height)
    {
        double sum = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        }
        return sum / (3.0 * width * height);
    }
}
