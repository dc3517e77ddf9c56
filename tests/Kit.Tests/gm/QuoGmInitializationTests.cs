/*
 * Drives the client's start-up against a test tracker: the initialize request, the answer that is
 * applied or refused, the retries, time-outs and waits in between, and the advertising id that
 * goes with the request. StartClient begins the work, but an answer is applied only while frames
 * are pumped on the bed's host. Platform, reachability and tracker faults are set before
 * StartClient, so that they take part in the first attempt. Three clocks matter: game time for the
 * advertising id wait, the engine's real time for retries, and the wall clock for requests in
 * flight.
 */
using System.Globalization;
using QuovanCoroutine;
using QuovanGM;
using QuovanUtils;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Status = QuovanGM.QuoGm.InitializationStatus;

namespace Stallvik.Kit.Tests.Gm;

[Collection("Engine")]
public sealed class QuoGmInitializationTests
{
    /// <summary>
    /// The null store id tells a merge from a replacement, since the local id must survive it. The
    /// same text is the starting point for the mutated settings in the last test.
    /// </summary>
    private const string SettingsText = """{"minClientVersion":1.5,"trackProgress":true,"liveTuneEnabled":true,"appStoreId":null}""";

    [Fact]
    public void An_accepted_answer_sets_the_player_and_settings_and_opens_the_gate_before_the_status_turns_initialized()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // decimals must not follow the user's culture
        try
        {
            using var bed = new GmBed();
            // The group is sent as text and the test id as a number, and both must end up as
            // integers. The extra key must reach Parameters although no property of the client is
            // filled from it.
            bed.AnswerInitialize(TrackerAnswers.Accepted(4242, SettingsText, new Dictionary<string, object?>
            {
                ["abTestId"] = 12, ["abTestGroup"] = "2", ["serverTime"] = 1_700_000_000_000L, ["extra"] = "kept",
            }));
            var statuses = new List<Status>();
            QuoGm.StatusChanged += statuses.Add;
            var gateRuns = new List<(long PlayerId, Status Status, DateTime ServerTime, float MinVersion, object? Extra)>();
            // Registered before the start, this callback records the state at the moment it runs.
            // Player, server time and settings are already in place while the status is still
            // Initializing, so gate callbacks may use them but must not expect Initialized.
            QuoGm.DoAfterInitialized((parameters, settings) =>
                gateRuns.Add((QuoGm.PlayerId, QuoGm.Status, QuoGm.ServerTime, settings.MinClientVersion, parameters["extra"])));

            bed.StartClient(new QuoGmGameSettings("com.local.store", legacyMarketingEnabled: true, subscriptionEnabled: false, persistentProgressEnabled: true));
            bed.PumpUntil(() => QuoGm.Status == Status.Initialized, "the initialization");

            Assert.Equal(new[] { Status.Initializing, Status.Initialized }, statuses);
            // The server time counts milliseconds since 1970 in UTC; read as seconds or as local
            // time it would give another date.
            Assert.Equal(new[] { (4242L, Status.Initializing, new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), 1.5f, (object?)"kept") }, gateRuns);
            Assert.True(QuoGm.IsInitialized);
            Assert.Equal((12, 2), (QuoGm.Config!.AbTestId, QuoGm.Config.AbTestGroup));
            Assert.Equal("com.local.store", QuoGm.GameSettings.AppStoreId);
            Assert.True(QuoGm.GameSettings.TrackProgress);
            Assert.False(QuoGm.GameSettings.LegacyMarketingEnabled); // the switches always follow the server
            Assert.True(QuoGm.GameSettings.PersistentProgressEnabled); // never touched by it
            Assert.Equal("kept", QuoGm.Parameters["extra"]);

            var request = Assert.Single(bed.AllForms);
            Assert.Equal("initialize", request.Endpoint);
            // Names are compared as a whole list in order, so a field that is added, dropped or
            // moved shows here. There is no advertiserId, as this test simulates no advertising
            // id.
            Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "platform", "environment", "deviceId", "userAge", "lang", "deviceModel", "deviceOs", "clientVersion" }, request.Names);
            Assert.Equal(("1.2", GmBed.SecretKey, "7", "0", "3", "0", "1"),
                (request["clientApiVersion"], request["secretKey"], request["gameId"], request["platform"],
                 request["environment"], request["userAge"], request["clientVersion"]));
            Assert.Equal(PlainPrefs.GetString(QuoGmConfig.DeviceIdKey), request["deviceId"]);
            Assert.Equal(Application.SystemLanguage.ToString(), request["lang"]);
            // The secret key travels in the form but must not turn up in the log.
            Assert.False(bed.Log.Contains(GmBed.SecretKey));
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use next.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void After_success_the_gate_runs_at_once_and_a_second_initialize_changes_nothing()
    {
        using var bed = new GmBed();
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");
        var runs = 0;
        // No frame is stepped between registering and the check: once initialized, the gate calls
        // straight through.
        QuoGm.DoAfterInitialized(() => runs++);
        Assert.Equal(1, runs);

        // The different game id would reveal a replaced configuration, and the second of frames
        // after it gives a stray request time to be sent.
        QuoGm.Initialize(new QuoGmConfig(99, "other"));
        bed.Host.RunFor(1);

        Assert.True(bed.Log.Contains("[QuoGm] [Initialize]: Already initialized!"));
        Assert.Equal(7, QuoGm.Config!.GameId);
        Assert.Single(bed.AllForms);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_rejected_attempt_is_retried_every_ten_seconds_of_real_time_until_one_is_accepted()
    {
        using var bed = new GmBed();
        // Two refusals followed by the tracker's own answer make three attempts in all.
        bed.Tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.Answer(200, TrackerAnswers.Code(3)).ForNext(2));
        var statuses = new List<Status>();
        QuoGm.StatusChanged += statuses.Add;
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the first failure");
        Assert.True(bed.Log.Contains("Server Error! ServerReturnCode: 3 result[\"ServerReturnCode\"] = 3"));
        Assert.True(bed.Log.Contains("Initialization FAILED!\nresponseCode: 200"));
        Assert.True(QuoGm.HasFailedOnce);

        Time.TimeScale = 0f; // the retry waits in real time
        for (var attempt = 2; attempt <= 3; attempt++)
        {
            // 9.9 s stops just short of the retry, and the 0.2 s step below carries the clock to
            // 10.1 s. Until then the number of requests stays that of the earlier attempts: 1
            // before attempt 2, and 2 before attempt 3.
            bed.Host.RunFor(9.9);
            Assert.Equal(attempt - 1, bed.AllForms.Count);
            Assert.Equal(Status.Failed, QuoGm.Status);
            Assert.Equal(0, QuoGm.PlayerId);
            bed.Host.Step(0.2); // the retry starts the attempt; its routine sends a frame later
            Assert.Equal(Status.Initializing, QuoGm.Status);
            bed.Host.Step(); // the answer cannot be applied before the next frame
            Assert.Equal(Status.RetryingToSolveConnectionProblems, QuoGm.Status);
            bed.PumpUntil(() => QuoGm.Status is Status.Failed or Status.Initialized, "attempt " + attempt);
        }

        Assert.Equal(bed.RegisteredPlayerId, QuoGm.PlayerId);
        Assert.Equal(3, bed.AllForms.Count);
        // Each attempt begins with Initializing. Those that follow a failure then pass through
        // RetryingToSolveConnectionProblems, which the first one does not.
        Assert.Equal(new[]
        {
            Status.Initializing, Status.Failed,
            Status.Initializing, Status.RetryingToSolveConnectionProblems, Status.Failed,
            Status.Initializing, Status.RetryingToSolveConnectionProblems, Status.Initialized,
        }, statuses);
        // Twice the retry interval, so a retry left running after the success would be seen.
        bed.Host.RunFor(20);
        Assert.Equal(3, bed.AllForms.Count);
    }

    /// <summary>
    /// A string goes out as it stands, so that broken JSON can be sent; any other body is
    /// serialized first. Both come with HTTP 200, so the refusal has to come from the content.
    /// </summary>
    private static Fault Answer(object body) => Fault.Answer(200, body as string ?? TrackerAnswers.Json(body));

    /// <summary>
    /// Each row holds the case, the tracker's answer and a piece of the log that gives the reason.
    /// Player id 12 is a good id, so applying it before the rest is checked would be caught. The
    /// surrogate rows fail at different depths: in the first the settings text still holds the
    /// escape, in the string that opens at byte 14; in the second, decoding the answer has already
    /// made it a character, at index 15, behind the 15 characters that open the record.
    /// </summary>
    public static TheoryData<string, Fault, string> FailedAnswers => new()
    {
        { "HTTP 500 with an unreadable body", Fault.Answer(500, "<html>oops"), "responseCode: 500" },
        { "HTTP 503 while the tracker's database is away", Fault.Answer(503, TrackerAnswers.Code(-1)), "responseCode: 503" },
        { "not JSON", Answer("Service unavailable"), "Response CAN NOT be parsed: Service unavailable" },
        { "truncated JSON", Answer("""{"ServerReturnCode":0,"playerId":12,"gameSettings":"{}" """), "Response CAN NOT be parsed" },
        { "no return code", Answer(new { playerId = 12, gameSettings = "{}" }), "Server Error! ServerReturnCode: -1" },
        { "a text return code", Answer(new { ServerReturnCode = "ok", playerId = 12, gameSettings = "{}" }), "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = ok" },
        { "player id 0", Answer(TrackerAnswers.Accepted(0)), "\"playerId\" is 0" },
        { "no player id", Answer(new { ServerReturnCode = 0, gameSettings = "{}" }), "\"playerId\" is missing" },
        { "a text player id", Answer(new { ServerReturnCode = 0, playerId = "12", gameSettings = "{}" }), "\"playerId\" is missing or not an integer" },
        { "a decimal player id", Answer(new { ServerReturnCode = 0, playerId = 1.5, gameSettings = "{}" }), "\"playerId\" is missing or not an integer" },
        { "no game settings", Answer(new { ServerReturnCode = 0, playerId = 12 }), "\"gameSettings\" is missing" },
        { "game settings as an object", Answer(new { ServerReturnCode = 0, playerId = 12, gameSettings = new { trackProgress = true } }), "\"gameSettings\" is missing or not a string" },
        { "game settings text not an object", Answer(TrackerAnswers.Accepted(12, "[1,2]")), "\"gameSettings\" is not a game settings record" },
        { "game settings of the wrong kind", Answer(TrackerAnswers.Accepted(12, """{"trackProgress":"yes"}""")), "\"gameSettings\" is not a game settings record" },
        { "a lone surrogate escape in the game settings", Answer(TrackerAnswers.Accepted(12, """{"appStoreId":"\uD800"}""")), "\"gameSettings\" is not a game settings record: appStoreId: The string at byte 14 holds text that is not valid Unicode" },
        { "a lone surrogate in the game settings", Answer("""{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"appStoreId\":\"\uDFFF\"}"}"""), "\"gameSettings\" is not a game settings record: The text holds a lone surrogate character at index 15" },
        { "an A/B test without its group", Answer(TrackerAnswers.Accepted(12, "{}", new Dictionary<string, object?> { ["abTestId"] = 3 })), "\"abTestGroup\" is missing" },
        { "a word as A/B test", Answer(TrackerAnswers.Accepted(12, "{}", new Dictionary<string, object?> { ["abTestId"] = "blue", ["abTestGroup"] = 1 })), "\"abTestId\" is not a 32-bit integer" },
        { "a word as server time", Answer(TrackerAnswers.Accepted(12, "{}", new Dictionary<string, object?> { ["serverTime"] = "noon" })), "\"serverTime\" is not a number" },
        { "a dropped connection", Fault.Drop(), "responseCode: 0" },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void An_answer_that_cannot_be_used_is_a_failure_that_applies_nothing_and_schedules_a_retry(string what, Fault answer, string logged)
    {
        using var bed = new GmBed();
        bed.Tracker.Faults.Set(TrackerEndpoints.Initialize, answer);
        var raised = 0;
        // Counts announcements of success, which a refused answer must not cause.
        QuoGm.Initialized += (_, _) => raised++;
        bed.StartClient(new QuoGmGameSettings("store", false, false, false));
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, what);

        Assert.True(bed.Log.Contains(logged), what + ": expected a log with " + logged);
        Assert.True(bed.Log.Contains("Initialization FAILED!"));
        Assert.Equal(0, QuoGm.PlayerId);
        Assert.False(QuoGm.IsInitialized);
        Assert.Equal(0, raised);
        Assert.Equal((0, 0), (QuoGm.Config!.AbTestId, QuoGm.Config.AbTestGroup));
        Assert.Equal("store", QuoGm.GameSettings.AppStoreId);
        Assert.Empty(QuoGm.Parameters);
        // A failure does not end the client: the next attempt must already be waiting under its
        // key.
        Assert.True(CoroutineController.IsCoroutineRunning(QuoGm.RetryCoroutineKey));
    }

    [Fact]
    public void A_silent_server_is_given_up_on_after_five_seconds_of_wall_clock_time_then_ten_however_fast_the_frames_run()
    {
        using var bed = new GmBed();
        // The answer is held back beyond both time-outs, so neither attempt can succeed.
        bed.Tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.Slow(Fault.MaxDelay));
        QuoGmRequestTimeouts.Scale = 0.1; // 5 s and 10 s of wall-clock time become 0.5 s and 1 s
        bed.StartClient();

        bed.Host.RunFor(60, 1); // a minute of frames in a moment: the request in flight waits for the wall clock
        Assert.Equal(Status.Initializing, QuoGm.Status);
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the first time-out");
        Assert.True(bed.Log.Contains("error: Request timed out after 0.5 s"));

        // Just over the ten-second wait, which is enough for the second attempt to begin and to
        // send.
        bed.Host.RunFor(10.1); // the retry waits on the engine's clock
        Assert.Equal(Status.RetryingToSolveConnectionProblems, QuoGm.Status);
        // On the engine's clock these 60 s would exceed even the unscaled ten-second limit, so an
        // unchanged status shows that the request does not follow it.
        bed.Host.RunFor(60, 1);
        Assert.Equal(Status.RetryingToSolveConnectionProblems, QuoGm.Status);
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the retry's time-out");
        Assert.True(bed.Log.Contains("error: Request timed out after 1 s"));
    }

    [Fact]
    public void Without_a_connection_the_client_waits_and_sends_once_the_connection_comes()
    {
        using var bed = new GmBed();
        Application.SimulateReachability(InternetReachability.NotReachable);
        var statuses = new List<Status>();
        QuoGm.StatusChanged += statuses.Add;
        bed.StartClient();
        // The wait is entered within the call itself, before any frame is stepped.
        Assert.Equal(Status.WaitingToConnectInternet, QuoGm.Status);

        bed.Host.RunFor(30);
        Assert.Empty(bed.AllForms);
        QuoGm.Initialize(QuoGm.Config!); // a second call while waiting must not queue a second request
        Application.SimulateReachability(InternetReachability.ViaCarrierDataNetwork);
        // One step of 1.1 s is enough for the waiting client to notice the connection and begin.
        bed.Host.Step(1.1);
        Assert.Equal(Status.Initializing, QuoGm.Status);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");

        Assert.Equal(new[] { Status.WaitingToConnectInternet, Status.Initializing, Status.Initialized }, statuses);
        Assert.Single(bed.AllForms);
    }

    [Fact]
    public void Game_id_zero_is_refused_without_a_request()
    {
        using var bed = new GmBed();
        // Built by hand, because StartClient brings a valid game id of its own.
        _ = new QuoGm(new QuoGmGameSettings());
        QuoGm.Initialize(new QuoGmConfig(0, "key"));
        // Longer than the ten-second retry, so a refusal that scheduled one would show up as a
        // request.
        bed.Host.RunFor(15);

        Assert.True(bed.Log.Contains("Please change default gameId to a valid value!"));
        Assert.Equal(Status.NotStarted, QuoGm.Status);
        Assert.Empty(bed.AllForms);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    public void A_server_time_of_zero_or_less_is_the_smallest_date(long serverTime)
    {
        // The stopped clock makes the tracker report exactly 0 or -5 ms.
        using var bed = new GmBed(trackerClock: new StoppedClock(DateTimeOffset.FromUnixTimeMilliseconds(serverTime)));
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");

        Assert.Equal(DateTime.MinValue, QuoGm.ServerTime);
        // The followed clock runs on from the smallest date, so it must still be within the first
        // day; a fall back to local time would fail here.
        Assert.True(QuoGm.ServerTimeNow < new DateTime(1, 1, 2, 0, 0, 0, DateTimeKind.Utc));
    }

    [Fact]
    public void The_server_clock_is_followed_from_the_difference_at_initialization()
    {
        // The tracker's clock stands still an hour behind, so the client has to carry that hour
        // forward from the single answer. Ignoring it would give a difference near 0 minutes, not
        // 60.
        using var bed = new GmBed(trackerClock: new StoppedClock(DateTimeOffset.UtcNow.AddHours(-1)));
        Assert.True(Math.Abs((QuoGm.ServerTimeNow - DateTime.UtcNow).TotalSeconds) < 1); // not initialized: local time
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");

        Assert.InRange((DateTime.UtcNow - QuoGm.ServerTimeNow).TotalMinutes, 59, 61);
        Assert.True(bed.Log.Contains("Server Time is set to "));
    }

    [Fact]
    public void A_reported_advertising_id_is_sent_and_marked_sent_and_an_all_zero_one_is_cleared_and_not_sent()
    {
        using var bed = new GmBed();
        Device.SimulateAdvertisingId("ad-1");
        var announced = 0;
        QuoGmConfig.AdvertisingIdReceived += () => announced++;
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the first run");
        // The platform answers a frame after the request for it, before the routine builds its form.
        Assert.Equal("ad-1", bed.Forms(TrackerEndpoints.Initialize)[0]["advertiserId"]);
        Assert.Equal(1, announced);
        // The mark is kept in the live configuration and in the preferences alike.
        Assert.True(QuoGm.Config!.IsAdvertisingIdUpdated);
        Assert.Equal(1, PlainPrefs.GetInt(QuoGmConfig.AdvertisingIdUpdatedKey));

        bed.Restart(); // this time the device answers all zeros
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the second run");
        // Index 1 is the second run's request, as the bed keeps its forms across the restart.
        Assert.DoesNotContain("advertiserId", bed.Forms(TrackerEndpoints.Initialize)[1].Names);
        // Preferences outlast a restart, so the first run's id would still be stored had it not
        // been removed.
        Assert.False(PlainPrefs.HasKey(QuoGmConfig.AdvertisingIdKey));
    }

    [Fact]
    public void On_iOS_the_first_request_waits_for_the_advertising_id_and_carries_it()
    {
        using var bed = new GmBed();
        Application.Platform = RuntimePlatform.IPhone;
        Device.SimulateAdvertisingId("ios-ad");
        bed.StartClient();
        Assert.Equal(Status.Initializing, QuoGm.Status);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");

        // A single request shows that the id is waited for, not sent later in a second form.
        var request = Assert.Single(bed.AllForms);
        Assert.Equal(("1", "ios-ad"), (request["platform"], request["advertiserId"]));
    }

    [Fact]
    public void The_advertising_id_wait_gives_up_after_five_seconds_of_game_time()
    {
        using var bed = new GmBed();
        Time.TimeScale = 0.5f;
        // The condition never holds, so the time-out alone can end this wait.
        var wait = new QuoGm.WaitUntilWithTimeout(5, () => false);
        var finished = false;
        CoroutineController.StartCoroutine(Routine(), "wait");

        // At half speed 9.9 s of frames are 4.95 s of game time, just short of 5; the next 0.2 s
        // bring it to 5.05 s.
        bed.Host.RunFor(9.9);
        Assert.False(finished);
        bed.Host.RunFor(0.2);
        Assert.True(finished);

        var answered = false;
        // The condition is asked again when KeepWaiting is read, so it can end the wait with no
        // time passing.
        var early = new QuoGm.WaitUntilWithTimeout(5, () => answered);
        Assert.True(early.KeepWaiting);
        answered = true;
        Assert.False(early.KeepWaiting);

        System.Collections.IEnumerator Routine()
        {
            yield return wait;
            finished = true;
        }
    }

    /// <summary>
    /// Android gets the Play address with the store id as a query value. The other two platforms,
    /// desktop included, share the App Store address, where the store id follows the letters "id"
    /// directly.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "https://play.google.com/store/apps/details?id=com.stallvik.game")]
    [InlineData(RuntimePlatform.IPhone, "https://apps.apple.com/app/idcom.stallvik.game")]
    [InlineData(RuntimePlatform.Desktop, "https://apps.apple.com/app/idcom.stallvik.game")]
    public void The_store_page_is_the_platform_store_page_of_the_store_id(RuntimePlatform platform, string url)
    {
        using var bed = new GmBed();
        Application.Platform = platform;
        // Constructing the client with its settings is enough for the store page; Initialize is
        // not called.
        _ = new QuoGm(new QuoGmGameSettings("com.stallvik.game", false, false, false));

        QuoGm.OpenStorePage();

        Assert.Equal(url, Application.LastOpenedUrl);
    }

    [Fact]
    public void Mutated_answers_are_accepted_or_refused_with_a_reason_and_never_throw()
    {
        const string body = """{"ServerReturnCode":0,"playerId":12,"abTestId":3,"abTestGroup":1,"serverTime":1700000000000,"gameSettings":"{\"minClientVersion\":1.5,\"appStoreId\":\"store\",\"trackProgress\":true}"}""";
        var mutator = new HostileText(seed: 1103);
        var refused = 0;
        foreach (var text in mutator.Texts(body, 1500))
        {
            // Texts that no longer parse to a JSON object are passed over, as TryRead takes a
            // dictionary. A null answer must come with a problem text, and an exception would fail
            // the test by itself.
            if (Json.Deserialize(text) is Dictionary<string, object?> parameters && QuoGmInitializeAnswer.TryRead(parameters, out var problem) is null)
            {
                Assert.NotEmpty(problem);
                refused++;
            }
        }
        // Here the damage is confined to the settings text beside a good player id, so it is
        // tested apart from damage to the rest of the answer.
        foreach (var settings in mutator.Texts(SettingsText, 1500))
        {
            var parameters = new Dictionary<string, object?> { ["playerId"] = 12L, [QuoGm.GameSettingsKey] = settings };
            if (QuoGmInitializeAnswer.TryRead(parameters, out _) is null) refused++;
        }
        // The lower bound shows that the mutations do break many answers, so the loops are not
        // passing on harmless texts; the upper one is the 1500 texts asked for in each loop.
        Assert.InRange(refused, 1000, 3000);
    }
}
