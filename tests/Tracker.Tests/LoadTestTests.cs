/*
 * Plays a short load test against the tracker hosted by the base class, then checks the returned
 * report, its printed text and the rows left in the store. The run needs Server to be listening,
 * since the options carry its base URL and the main game's credentials. The two theories only call
 * LoadOptions.Parse, which turns away bad input with an ArgumentException.
 */
using System.Text.RegularExpressions;
using Stallvik.LoadTest;

namespace Stallvik.Tracker.Tests;

/// <summary>The load test plays installs against a tracker and reports three phases; it never loads another machine.</summary>
public sealed class LoadTestTests() : TrackerTestBase(TestDatabases.Sqlite)
{
    [Fact]
    public async Task A_short_run_reports_every_phase_per_endpoint_with_no_error_and_the_tracker_kept_what_the_installs_sent()
    {
        var options = new LoadOptions { Url = new Uri(Server.BaseUrl), Clients = 20, Seconds = 0.6, GameId = TestGames.GameId, SecretKey = TestGames.SecretKey };

        var report = await LoadTestRun.RunAsync(options);

        Assert.Equal(0, report.Errors);
        Assert.Equal(["tracker at the game's pace x100", "tracker flat out", "bare endpoint flat out (the ceiling)"],
            new[] { report.GamePace, report.FlatOut, report.Bare }.Select(p => p.Name));
        // The bare endpoint is held to the same rules as the tracker phases. P50 can equal P99
        // when an endpoint had few requests, hence the <=.
        Assert.All(new[] { report.GamePace, report.FlatOut, report.Bare }, phase =>
        {
            Assert.Contains(phase.Endpoints, e => e.Endpoint == "updateSessionData");
            Assert.Equal(phase.Endpoints.Sum(e => e.Requests), phase.All.Requests);
            Assert.All(phase.Endpoints, e => Assert.True(e.Requests > 0 && e.P50Milliseconds <= e.P99Milliseconds, e.ToString()));
        });
        Assert.Contains(report.FlatOut.Endpoints, e => e.Endpoint == "initialize");
        var text = report.ToString();
        Assert.Contains("tracker flat out / bare ceiling: ", text, StringComparison.Ordinal);
        // Multiline lets ^ and $ match at each line, so a count of 3 means one column heading per
        // phase.
        Assert.Equal(3, Regex.Matches(text, @"^ +endpoint +requests +req/s +p50 ms +p99 ms +errors$", RegexOptions.Multiline).Count);
        // The pattern takes only a point as decimal separator, so numbers printed with a comma
        // would fail here.
        Assert.Matches(@"(?m)^tracker flat out: \d+ requests in [\d.]+ s = \d+ req/s, p50 [\d.]+ ms, p99 [\d.]+ ms, errors 0$", text);
        // Rows in the store show that the requests were processed and not merely answered.
        Assert.Contains(Server.Store.Players(), p => p.DeviceId.StartsWith("load-", StringComparison.Ordinal));
        Assert.NotEmpty(Server.Store.SessionData());
        Assert.NotEmpty(Server.Store.Progress());
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://127.8.9.10:5080", true)]
    [InlineData("http://10.0.0.7:5080", false)]
    [InlineData("http://tracker.example.com", false)]
    [InlineData("http://localhost.example.com", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("127.0.0.1:5080", false)]
    public void Only_a_url_on_this_machine_is_accepted(string url, bool accepted)
    {
        var parse = () => LoadOptions.Parse(["--url", url]);

        if (accepted) Assert.Equal(url.TrimEnd('/'), parse().Url.ToString().TrimEnd('/'));
        else Assert.Throws<ArgumentException>(parse);
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain "less than
    /// the minimum" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("--clients", "0")]
    [InlineData("--clients", "5001")]
    [InlineData("--clients", "2.5")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "601")]
    [InlineData("--speed", "0")]
    [InlineData("--speed", "NaN")]
    public void Counts_and_times_beyond_the_bounds_are_refused(string option, string value)
    {
        Assert.Throws<ArgumentException>(() => LoadOptions.Parse(["--url", "http://127.0.0.1:5080", option, value]));
    }
}
