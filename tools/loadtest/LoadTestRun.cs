using System.Diagnostics;
using System.Globalization;

namespace Stallvik.LoadTest;

/// <summary>
/// A run of the load test: the tracker at the game's pace sped up, the tracker flat out, and the bare endpoint flat
/// out, each with the same number of installs for the same time. The first part of each phase warms up and is not counted.
/// </summary>
public static class LoadTestRun
{
    public static async Task<LoadReport> RunAsync(LoadOptions options, CancellationToken cancel = default)
    {
        var tracker = new Uri(options.Url.ToString().TrimEnd('/') + "/");
        using var http = Client(options.Clients);
        var gamePace = await PhaseAsync(http, tracker, options, options.Speed,
            string.Create(CultureInfo.InvariantCulture, $"tracker at the game's pace x{options.Speed:0.#}"), "pace", cancel);
        var flatOut = await PhaseAsync(http, tracker, options, double.PositiveInfinity, "tracker flat out", "flat", cancel);
        await using var bare = await BareServer.StartAsync();
        var ceiling = await PhaseAsync(http, bare.Url, options, double.PositiveInfinity, "bare endpoint flat out (the ceiling)", "bare", cancel);
        return new LoadReport(options, gamePace, flatOut, ceiling);
    }

    private static async Task<PhaseFigures> PhaseAsync(HttpClient http, Uri url, LoadOptions options, double speed, string name, string tag,
        CancellationToken cancel)
    {
        var warmUp = Math.Min(2, options.Seconds / 4);
        var start = Stopwatch.GetTimestamp();
        var countFrom = start + (long)(warmUp * Stopwatch.Frequency);
        var deadline = countFrom + (long)(options.Seconds * Stopwatch.Frequency);
        var recorder = new LoadRecorder(countFrom);
        var run = Guid.NewGuid().ToString("N")[..8];
        var installs = Enumerable.Range(0, options.Clients).Select(async i =>
        {
            // Installs start spread over the warm-up, as players do not all open the game in one instant.
            await Task.Delay(TimeSpan.FromSeconds(warmUp * i / options.Clients)).ConfigureAwait(false);
            var install = new SimulatedInstall(http, url, options, recorder, $"load-{run}-{tag}-{i}", speed, new Random(i));
            await install.PlayAsync(deadline, cancel).ConfigureAwait(false);
        });
        await Task.WhenAll(installs);
        return recorder.Figures(name);
    }

    // One connection per install at the most, kept open as the game's HTTP layer keeps it.
    private static HttpClient Client(int clients) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = clients,
        UseProxy = false,
        UseCookies = false,
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = TimeSpan.FromSeconds(10),
    };
}
