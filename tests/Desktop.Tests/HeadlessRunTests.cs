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
        var (code, text, _) = await RunAsync("--headless", "--gallery-page", "4", "--frames", "120");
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
        var (code, text, errors) = await RunAsync("--headless", "--offline", "--frames", "240");
        Assert.True(code == 0, text + errors);
        Assert.Contains("gm-gate open offline playerId 0", text, StringComparison.Ordinal);
        Assert.Matches(@"level-started \d+", text);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task HeadlessAutoplayOfOneLevelPrintsItsScoreAsOneJsonLine()
    {
        var data = Directory.CreateTempSubdirectory("stallvik-headless-autoplay-").FullName;
        try
        {
            var (code, text, errors) = await RunInAsync(data, "--headless", "--offline", "--autoplay", "--levels", "1");
            Assert.True(code == 0, text + errors);
            var line = Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith('{'));
            using var json = JsonDocument.Parse(line);
            var score = json.RootElement;
            Assert.Equal(1, score.GetProperty("levelsCompleted").GetInt32());
            var seconds = Assert.Single(score.GetProperty("secondsPerLevel").EnumerateArray()).GetDouble();
            Assert.InRange(seconds, 10, 30 * 60);
            var served = score.GetProperty("customersServed").GetInt32();
            Assert.True(served > 0 && score.GetProperty("customersLost").GetInt32() >= 0, line);
            var (earned, spent) = (score.GetProperty("coinsEarned").GetInt64(), score.GetProperty("coinsSpent").GetInt64());
            Assert.True(spent > 0, line);
            Assert.Equal(score.GetProperty("purseAtStart").GetInt64() + earned - spent, score.GetProperty("purse").GetInt64());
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
