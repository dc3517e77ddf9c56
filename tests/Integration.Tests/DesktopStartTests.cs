using System.Net.Http;
using System.Text.RegularExpressions;
using Stallvik.Engine.Storage;
using Stallvik.Tracker;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Integration.Tests;

/// <summary>
/// The game's executable started headless against a tracker of its own: it registers with the game id and key of
/// the repository's settings.json, opens its gate and says so on its output; an autoplay run's reports reach a slow
/// tracker, the last ones before the process ends, and a tracker that never answers does not keep it from ending.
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

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, false)]
    [InlineData(100, true)] // offline at first, registered while the frames run far ahead of the wall clock
    public async Task An_autoplay_run_registers_and_every_level_reaches_the_tracker_the_last_one_before_the_process_ends(
        int answerMilliseconds, bool refuseFirstRegistration)
    {
        if (answerMilliseconds > 0) _tracker.Faults.SetGlobal(Fault.Slow(TimeSpan.FromMilliseconds(answerMilliseconds)));
        if (refuseFirstRegistration) _tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.ServerError().ForNext(1));

        var run = await GameProcess.RunAsync(TimeSpan.FromSeconds(90), "--headless", "--autoplay", "--levels", "2", "--tracker-url", _tracker.BaseUrl, "--data-dir", _dataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        var player = Assert.Single(_tracker.Store.Players());
        var levels = _tracker.Store.Progress(playerId: player.PlayerId).Where(p => p.StepName != "GameStart");
        Assert.Equal(new[] { ("L001", 1, 1), ("L002", 1, 1) }, levels.Select(p => (p.StepName, p.StepCount, p.Status)).Order());
    }

    [Fact]
    public async Task A_tracker_that_never_answers_the_reports_keeps_the_process_only_for_the_quit_grace()
    {
        var forever = Fault.Slow(TimeSpan.FromHours(1));
        _tracker.Faults.Set(TrackerEndpoints.UpdatePlayerProgress, forever);
        _tracker.Faults.Set(TrackerEndpoints.UpdateSessionData, forever);

        // Well below the reports' own time-outs (10 s and 30 s of wall-clock time), which an unbounded wait would reach.
        var run = await GameProcess.RunAsync(TimeSpan.FromSeconds(15), "--headless", "--autoplay", "--levels", "1", "--tracker-url", _tracker.BaseUrl, "--data-dir", _dataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("gm-gate open online", run.Output, StringComparison.Ordinal);
        Assert.Contains("Sending UpdatePlayerProgress request", run.Output + run.Errors, StringComparison.Ordinal);
    }

    private static async Task<string> RunGame(params string[] args)
    {
        var run = await GameProcess.RunAsync(TimeSpan.FromSeconds(90), args);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("0 errors", run.Output, StringComparison.Ordinal);
        return run.Output;
    }

    [GeneratedRegex(@"gm-gate open \w+ playerId (?<id>\d+)")]
    private static partial Regex GateLine();
}
