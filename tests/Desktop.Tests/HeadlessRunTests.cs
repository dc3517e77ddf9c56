using System.Diagnostics;
using System.Text.Json;

namespace Stallvik.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public async Task HeadlessRunsTheSandboxWithoutADisplay()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        foreach (var a in new[] { "--headless", "--frames", "90", "--objects", "20" }) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment["STALLVIK_DATA_DIR"] = DesktopProcess.TestDataDir;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        var text = await output;
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {text}\n{await errors}");
        Assert.Contains("headless 90 frames (1.50 s simulated)", text, StringComparison.Ordinal);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task HeadlessRunsTheGalleryAndRefusesAPageItDoesNotHave()
    {
        var (code, text, _) = await RunAsync("--headless", "--debug-log", "--gallery-page", "4", "--frames", "120");
        Assert.True(code == 0, text);
        Assert.Contains("gallery-page 4 ", text, StringComparison.Ordinal);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);

        var pages = Gallery.GalleryPages.All.Count;
        var (refused, _, errors) = await RunAsync("--headless", "--gallery-page", (pages + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(2, refused);
        Assert.Contains($"--gallery-page takes 1 to {pages}", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task HeadlessRunsTheGameByDefaultThroughTheGateIntoItsFirstLevel()
    {
        var (code, text, errors) = await RunAsync("--headless", "--offline", "--debug-log", "--frames", "240");
        Assert.True(code == 0, text + errors);
        Assert.Contains("gm-gate open offline playerId 0", text, StringComparison.Ordinal);
        Assert.Matches(@"level-started \d+", text);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);

        // Without the debug log the markers go to the log file only, and the run prints just its summary.
        var data = Directory.CreateTempSubdirectory("stallvik-headless-quiet-").FullName;
        try
        {
            var (quietCode, quiet, quietErrors) = await RunInAsync(data, "--headless", "--offline", "--frames", "240");
            Assert.True(quietCode == 0, quiet + quietErrors);
            Assert.Equal(["headless 240 frames (4.00 s simulated)"], Lines(quiet).Select(l => l[..l.IndexOf(',')]));
            Assert.Equal("", quietErrors);
            var log = File.ReadAllText(Path.Combine(data, LaunchSetup.LogFileName));
            Assert.Contains("gm-gate open offline playerId 0", log, StringComparison.Ordinal);
            Assert.Matches(@"level-started \d+", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task HeadlessAutoplayOfOneLevelPrintsItsScoreAsTheOneLineOfItsOutput()
    {
        var (code, text, errors) = await PlayOneLevel("--seed", "7");
        Assert.True(code == 0, text + errors);
        Assert.Equal("", errors);
        using var json = JsonDocument.Parse(Assert.Single(Lines(text)));
        var score = json.RootElement;
        Assert.Equal(7, score.GetProperty("seed").GetInt32());
        Assert.Equal(1, score.GetProperty("levelsCompleted").GetInt32());
        var seconds = Assert.Single(score.GetProperty("secondsPerLevel").EnumerateArray()).GetDouble();
        Assert.InRange(seconds, 10, 30 * 60);
        var served = score.GetProperty("customersServed").GetInt32();
        Assert.True(served > 0 && score.GetProperty("customersLost").GetInt32() >= 0, text);
        var (earned, spent) = (score.GetProperty("coinsEarned").GetInt64(), score.GetProperty("coinsSpent").GetInt64());
        Assert.True(spent > 0, text);
        Assert.Equal(score.GetProperty("purseAtStart").GetInt64() + earned - spent, score.GetProperty("purse").GetInt64());
    }

    [Fact]
    public async Task TheSameSeedReplaysTheSameGameAndEachLaunchWithoutOnePlaysANewOne()
    {
        var runs = await Task.WhenAll(PlayOneLevel("--seed", "12345"), PlayOneLevel("--seed", "12345"), PlayOneLevel(), PlayOneLevel());
        Assert.All(runs, r => Assert.True(r.Code == 0, r.Output + r.Errors));
        var lines = runs.Select(r => Assert.Single(Lines(r.Output))).ToArray();

        Assert.Equal(GameFields(lines[0]), GameFields(lines[1]));
        Assert.Contains("\"seed\":12345", lines[0], StringComparison.Ordinal);
        Assert.True(GameFields(lines[2], "seed") != GameFields(lines[3], "seed"), "Two launches without a seed played the same game:\n" + lines[2] + "\n" + lines[3]);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // The score without the wall-clock fields, which differ from run to run whatever the seed, and any fields named.
    private static string GameFields(string line, params string[] except)
    {
        var fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(line)!;
        return string.Join(',', fields.Where(f => f.Key is not ("wallSeconds" or "speedUp") && !except.Contains(f.Key)).Select(f => $"{f.Key}={f.Value.GetRawText()}"));
    }

    // A level on a fresh data folder of its own, offline.
    private static async Task<(int Code, string Output, string Errors)> PlayOneLevel(params string[] options)
    {
        var data = Directory.CreateTempSubdirectory("stallvik-headless-autoplay-").FullName;
        try
        {
            return await RunInAsync(data, ["--headless", "--offline", "--autoplay", "--levels", "1", .. options]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Task<(int Code, string Output, string Errors)> RunAsync(params string[] args) => RunInAsync(DesktopProcess.TestDataDir, args);

    private static async Task<(int Code, string Output, string Errors)> RunInAsync(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment["STALLVIK_DATA_DIR"] = dataDir;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        return (process.ExitCode, await output, await errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public async Task WithoutAReachableDisplayTheWindowSaysSoInsteadOfCrashing(string? display)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment["STALLVIK_DATA_DIR"] = DesktopProcess.TestDataDir;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("Use --headless", await errors, StringComparison.Ordinal);
    }
}
