/*
 * Drives one simulated player through sessions and times the requests it sends. PlayAsync loops
 * over sessions; SessionAsync registers the device, then repeatedly picks the next due event, has
 * WaitAsync hold until its time and posts it. Every request goes through PostAsync, which reports
 * it to the recorder and answers null on failure. The fields carry player, key counter and level
 * between calls without locks, so an instance must run one PlayAsync at a time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Stallvik.LoadTest;

/// <summary>
/// One install playing the game against a tracker, one request at a time as the client sends them, with the same
/// form fields: initialize, the attributes once, then progress and session reports at the game's pace (divided by
/// the speed; none at all flat out), session after session until the phase ends.
/// </summary>
internal sealed class SimulatedInstall(HttpClient http, Uri url, LoadOptions options, LoadRecorder recorder, string deviceStem, double speed, Random random)
{
    private long _playerId;
    /// <summary>
    /// Goes up by one per report from the time of construction, so keys stay distinct within an
    /// install even when several reports fall in one second, as they can flat out: 17_1000, then
    /// 17_1001 for player 17.
    /// </summary>
    private long _keySeconds = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    private int _level = 1;

    public async Task PlayAsync(long deadline, CancellationToken cancel)
    {
        var device = 0;
        var firstSession = true;
        while (Stopwatch.GetTimestamp() < deadline && !cancel.IsCancellationRequested)
        {
            await SessionAsync($"{deviceStem}-{device}", firstSession, deadline, cancel);
            // The share is the chance to come back: were it 0.4, a draw of 0.39 would keep the
            // device and the level, and 0.4 would bring a new player.
            if (random.NextDouble() >= GamePace.ReturnShare)
            {
                device++;
                firstSession = true;
                _level = 1;
            }
            else
            {
                firstSession = false;
            }
        }
    }

    private async Task SessionAsync(string deviceId, bool firstSession, long deadline, CancellationToken cancel)
    {
        // Taken before initialize, so that time spent on requests counts as play time and does not
        // push later events back.
        var start = Stopwatch.GetTimestamp();
        var answer = await PostAsync("initialize", deadline,
        [
            ("platform", "0"), ("environment", "3"), ("deviceId", deviceId), ("userAge", "2"), ("lang", "English"),
            ("deviceModel", "Load test PC"), ("deviceOs", "Linux 6.1"), ("clientVersion", "1"),
        ]);
        if (answer is null || !TryPlayerId(answer, out _playerId)) return;
        var player = _playerId.ToString(CultureInfo.InvariantCulture);

        if (firstSession)
        {
            await PostAsync("updatePlayerAdvertiserId", deadline, [("playerId", player), ("advertiserId", Guid.NewGuid().ToString())]);
            await PostAsync("updatePlayerAppsFlyerAttributes", deadline,
                [("playerId", player), ("conversionData", """{"af_status":"Non-organic","media_source":"load_test","campaign":"spring"}""")]);
            await PostAsync("updatePlayerPushAttributes", deadline, [("playerId", player), ("pushToken", "push-" + deviceId)]);
            await PostAsync("updatePlayerProgress", deadline, [("playerId", player), ("progress", Progress("GameStart", 4, 1))]);
        }

        double nextReport = GamePace.SessionReportSeconds, nextLevel = GamePace.LevelSeconds;
        var performanceDue = firstSession;
        while (Stopwatch.GetTimestamp() < deadline && !cancel.IsCancellationRequested)
        {
            // Times are game seconds since the session's start. The earliest event wins, and
            // performance drops out once it is sent.
            var at = Math.Min(Math.Min(nextReport, nextLevel), performanceDue ? GamePace.PerformanceAfterSeconds : double.MaxValue);
            if (at > GamePace.SessionSeconds) at = GamePace.SessionSeconds;
            if (!await WaitAsync(start, at, deadline, cancel)) return;
            // Exact comparison of doubles works because Math.Min hands back one of its arguments
            // unchanged. On a tie one event is sent per turn; the other stays due and follows
            // without a wait.
            if (performanceDue && at == GamePace.PerformanceAfterSeconds)
            {
                performanceDue = false;
                await PostAsync("performance", deadline,
                    [("deviceModel", "Load test PC"), ("deviceOs", "Linux 6.1"), ("qualitySetting", "7"), ("initialFps", "48"), ("finalFps", "60")]);
            }
            else if (at == nextLevel && at < GamePace.SessionSeconds)
            {
                // A failed level does not advance _level, so it is tried again one level time
                // later with the same even odds.
                var failed = _level % GamePace.FailedLevelEvery == 0 && random.Next(2) == 0;
                var step = "L" + _level.ToString("D3", CultureInfo.InvariantCulture);
                await PostAsync("updatePlayerProgress", deadline, [("playerId", player), ("progress", Progress(step, (int)GamePace.LevelSeconds, failed ? 0 : 1))]);
                if (!failed) _level++;
                nextLevel += GamePace.LevelSeconds;
            }
            else
            {
                // Seconds since the last report. With reports every 60 s and a quit at 150,
                // nextReport is 180, so the quit sends 150 - (180 - 60) = 30.
                await SessionReportAsync(player, (int)(at - (nextReport - GamePace.SessionReportSeconds)), deadline);
                if (at >= GamePace.SessionSeconds) return; // the quit's report
                nextReport += GamePace.SessionReportSeconds;
            }
        }
    }

    private async Task SessionReportAsync(string player, int seconds, long deadline)
    {
        var key = player + "_" + (_keySeconds++).ToString(CultureInfo.InvariantCulture);
        var data = "{\"impressionDataList\":[{\"k\":\"" + key + "\",\"d\":" + seconds.ToString(CultureInfo.InvariantCulture) + ",\"i\":\"{}\"}]}";
        if (await PostAsync("updateSessionData", deadline, [("playerId", player), ("sessionData", data)]) is not null)
            await PostAsync("updateSessionDataSuccess", deadline, [("keys", key)]);
    }

    // Waits until the game second `at` of the session, sped up; false when the phase ends first.
    private async Task<bool> WaitAsync(long sessionStart, double at, long deadline, CancellationToken cancel)
    {
        if (double.IsPositiveInfinity(speed)) return Stopwatch.GetTimestamp() < deadline;
        // At speed 60, game second 90 falls 1.5 real seconds after the session's start.
        var due = sessionStart + (long)(at / speed * Stopwatch.Frequency);
        if (due >= deadline) return false;
        // Negative when the install is running late; it then goes on at once and catches up.
        var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
        try
        {
            if (wait > TimeSpan.Zero) await Task.Delay(wait, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Cancelling ends in false, not in an exception, so the run can still finish and
            // report its figures.
            return false;
        }
        return true;
    }

    private async Task<string?> PostAsync(string endpoint, long deadline, (string Name, string Value)[] fields)
    {
        // Past the deadline nothing is sent or recorded; a request already under way is finished
        // and recorded.
        if (Stopwatch.GetTimestamp() >= deadline) return null;
        var form = new List<KeyValuePair<string, string>>(fields.Length + 3)
        {
            new("clientApiVersion", "1.2"), new("secretKey", options.SecretKey), new("gameId", options.GameId.ToString(CultureInfo.InvariantCulture)),
        };
        foreach (var (name, value) in fields) form.Add(new(name, value));
        var started = Stopwatch.GetTimestamp();
        string? body = null, error;
        try
        {
            // Joins plain texts, so url must end with a slash.
            using var request = new HttpRequestMessage(HttpMethod.Post, url + endpoint) { Content = new FormUrlEncodedContent(form) };
            request.Headers.ExpectContinue = false;
            using var response = await http.SendAsync(request).ConfigureAwait(false);
            body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            // A refusal can come with status 200, so the body must also start with exactly this
            // text; a space after the brace would count as refused.
            error = (int)response.StatusCode != 200 ? $"HTTP {(int)response.StatusCode}: {Cut(body)}" :
                !body.StartsWith("{\"ServerReturnCode\":0", StringComparison.Ordinal) ? "refused: " + Cut(body) : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // SendAsync gets no token, so a TaskCanceledException here means the client's timeout.
            error = e.GetType().Name + ": " + e.Message;
        }
        recorder.Add(endpoint, started, Stopwatch.GetTimestamp(), error);
        return error is null ? body : null;
    }

    private static bool TryPlayerId(string answer, out long id)
    {
        using var doc = JsonDocument.Parse(answer);
        id = doc.RootElement.TryGetProperty("playerId", out var p) && p.TryGetInt64(out var n) ? n : 0;
        return id > 0;
    }

    /// <summary>
    /// Joined without escaping, so step must hold no quotes or backslashes.
    /// </summary>
    private static string Progress(string step, int seconds, int status) =>
        "[{\"stepName\":\"" + step + "\",\"stepCount\":1,\"stepDuration\":" + seconds.ToString(CultureInfo.InvariantCulture) + ",\"status\":" +
        status.ToString(CultureInfo.InvariantCulture) + "}]";

    private static string Cut(string text) => text.Length <= 160 ? text : text[..160] + "...";
}
