/*
 * Runs the desktop program as a separate process once per antialiasing choice, each time saving a
 * screenshot of the sandbox, and checks its exit code, its printed lines and the picture.
 * Smoothing is judged by counting distinct colours, since blended edges add shades that hard edges
 * lack. The counts are kept until all four runs are over, because the last assertions compare them
 * with one another.
 */
namespace Stallvik.Desktop.Tests;

/// <summary>Each antialiasing choice in the real window under Xvfb, whose Mesa renderer draws on the processor.</summary>
[Collection("Window")]
public class AntialiasingWindowTests
{
    // Only bounds the waits; nothing here is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XvfbDisplay _xvfb;

    public AntialiasingWindowTests(XvfbDisplay xvfb) => _xvfb = xvfb;

    [Fact]
    public void Each_choice_starts_and_draws_auto_takes_fxaa_on_the_software_renderer_and_both_smoothings_blend_edges()
    {
        var display = _xvfb.Require();
        var colours = new Dictionary<string, int>();
        // Pairs the choice passed on the command line with the mode the program must report; only
        // auto differs, resolving to fxaa on this renderer.
        foreach (var (choice, drawn) in new[] { ("off", "off"), ("msaa4", "msaa4"), ("fxaa", "fxaa"), ("auto", "fxaa") })
        {
            var file = Path.Combine(Path.GetTempPath(), $"stallvik-aa-{choice}-{Guid.NewGuid():N}.png");
            try
            {
                // Seed and frame count are the same in each run, so the colour counts can be
                // compared.
                using var app = DesktopProcess.Start(display, "--sandbox", "--seed", "7", "--antialiasing", choice, "--screenshot", file, "--frames", "30");
                Assert.True(app.WaitForExit(Patience), $"{choice}: the window did not finish its screenshot.\n" + app.Transcript);
                Assert.True(app.ExitCode == 0, $"{choice}: exit code {app.ExitCode}.\n" + app.Transcript);
                Assert.Contains($"antialiasing {drawn}", app.Lines);
                // Expected in all four runs, not just auto's: the renderer line tells what auto
                // would pick whatever was chosen.
                Assert.Contains(app.Lines, l => l.StartsWith("renderer ", StringComparison.Ordinal) && l.EndsWith("antialiasing auto is fxaa", StringComparison.Ordinal));
                Assert.DoesNotContain(app.Errors, e => e.Contains("MSAA", StringComparison.Ordinal) || e.Contains("FXAA", StringComparison.Ordinal));
                // Loaded inside the try, before the finally deletes the file.
                colours[choice] = SceneColours(PngImage.Load(file));
                Assert.True(colours[choice] > 1000, $"{choice}: only {colours[choice]} colours: the picture is nearly blank.");
            }
            finally
            {
                File.Delete(file);
            }
        }

        // The same frame drawn without smoothing has the fewest colours: blended edge pixels add the others
        // (about a tenth more here).
        Assert.True(colours["msaa4"] > colours["off"] * 1.03, $"4x MSAA blended no edges: {colours["msaa4"]} colours against {colours["off"]} without.");
        // The 3% margin keeps a chance difference from passing: 2000 colours without smoothing
        // call for more than 2060 with it.
        Assert.True(colours["fxaa"] > colours["off"] * 1.03, $"FXAA blended no edges: {colours["fxaa"]} colours against {colours["off"]} without.");
        // Auto must draw exactly as the explicit choice does, so no margin is allowed.
        Assert.Equal(colours["fxaa"], colours["auto"]);
    }

    private static int SceneColours(PngImage png)
    {
        var seen = new HashSet<int>();
        // Steps over four bytes per pixel and packs red, green and blue into one int, leaving
        // alpha out: (255, 128, 0) becomes 0xFF8000.
        for (var i = 0; i < png.Rgba.Length; i += 4) seen.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        return seen.Count;
    }
}
