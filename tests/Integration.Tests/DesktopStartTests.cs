using System.Diagnostics;
using System.Net.Http;
using System.Text.RegularExpressions;
using Stallvik.Engine.Storage;
using Stallvik.Tracker;
using Stallvik.Tracker.Protocol;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Integration.Tests;

/// <summary>
/// The game's executable started headless against a tracker of its own: it registers with the game id and key of
/// the repository's settings.json, opens its gate and says so on its output.
/// </summary>
[Collection("Engine")]
public sealed partial class DesktopStartTests : IAsyncLifetime
{
    // The pair the repository's settings.json names for the local tracker.
    private const int DevelopmentGameId = 1;
    private const string DevelopmentKey = "local-tracker-development-key";

    private readonly string _dataDir = Directory.CreateTempSubdirectory("stallvik-desktop-start-").FullName;
    private TrackerServer _tracker = null!;

    public async Task InitializeAsync() =>
        _tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [new TrackerGame(DevelopmentGameId, DevelopmentKey)] });

    public async Task DisposeAsync()
    {
        await _tracker.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task The_game_registers_with_the_tracker_and_the_status_page_lists_the_player()
    {
        var output = await RunGame("--headless", "--frames", "600", "--tracker-url", _tracker.BaseUrl, "--data-dir", _dataDir);

        var id = long.Parse(GateLine().Match(output).Groups["id"].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("gm-gate open online playerId " + id, output, StringComparison.Ordinal);
        Assert.Equal(id, Assert.Single(_tracker.Store.Players()).PlayerId);
        using var client = new HttpClient();
        Assert.Contains("\"playerId\":" + id, await client.GetStringAsync(_tracker.BaseUrl + "/status/players"), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dataDir, PlainPrefs.FileName)), "the preferences belong in the data folder the game was given");
    }

    [Fact]
    public async Task Offline_the_gate_opens_without_a_word_to_the_tracker()
    {
        var output = await RunGame("--headless", "--frames", "120", "--offline", "--tracker-url", _tracker.BaseUrl, "--data-dir", _dataDir);

        Assert.Contains("gm-gate open offline playerId 0", output, StringComparison.Ordinal);
        Assert.Empty(_tracker.Store.Requests(TrackerEndpoints.Initialize));
    }

    [Fact]
    public async Task With_the_tracker_down_the_game_plays_offline()
    {
        await _tracker.StopAsync();
        var output = await RunGame("--headless", "--frames", "300", "--tracker-url", _tracker.BaseUrl, "--data-dir", _dataDir);

        Assert.Contains("gm-gate open offline playerId 0", output, StringComparison.Ordinal);
    }

    private static async Task<string> RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        foreach (var a in new[] { "--debug-log" }.Concat(args)) start.ArgumentList.Add(a); // the gate's line is a marker of the debug log
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("STALLVIK_TRACKER_URL");
        start.Environment.Remove("STALLVIK_DATA_DIR");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(patience.Token);
        var text = await output;
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {text}\n{await errors}");
        Assert.Contains("0 errors", text, StringComparison.Ordinal);
        return text;
    }

    [GeneratedRegex(@"gm-gate open \w+ playerId (?<id>\d+)")]
    private static partial Regex GateLine();
}
