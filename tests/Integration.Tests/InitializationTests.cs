/*
 * Starts the game's GM client against a test tracker and follows the first registration through
 * success, refusal, server errors, silence, unusable answers and lost connections. Each test sets
 * up a bed, plants a fault or cuts the connection, starts the controller, then advances frames
 * until a state is reached. It then compares the client's side (QuoGm's status, player id and log)
 * with the requests and players the tracker stored. In the failure cases the gate still opens,
 * offline and with player id 0, and a later attempt can register. QuoGm, the controller's events
 * and Time are static, so the classes share the "Engine" collection, whose tests xUnit runs one
 * after another.
 */
using System.Net.Http;
using Game.Scripts.Flow;
using QuovanGM;
using QuovanGM.RemoteSettings;
using Stallvik.Engine.Timing;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Configuration;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Status = QuovanGM.QuoGm.InitializationStatus;

namespace Stallvik.Integration.Tests;

[Collection("Engine")]
public sealed class InitializationTests
{
    /// <summary>
    /// Covers the whole good path twice on one bed: the first run creates the player, the second
    /// finds it again. The values checked come from the tracker's answer (A/B group, coinBonus,
    /// minClientVersion) and from the tracker's store.
    /// </summary>
    [Fact]
    public void The_game_registers_with_the_tracker_opens_its_gate_online_and_is_the_same_player_on_the_next_run()
    {
        var game = IntegrationBed.Game("""{"idfaAuthenticationOnInitialize":false,"coinBonus":7}""", """{"trackProgress":true,"minClientVersion":2.5}""")
            with { AbTest = new AbTestAssignment(3, 2) };
        using var bed = IntegrationBed.New(game);
        var bonus = new RemoteInt("coinBonus", 1);
        var updateRequired = 0;
        // Subscribed before the start, because the event is raised while the answer is being
        // handled; a later handler would miss it.
        QuoGmControllerBase.UpdateRequired += () => updateRequired++;
        var before = DateTime.UtcNow;

        bed.StartOnline();

        var player = Assert.Single(bed.Tracker.Store.Players());
        Assert.Equal(player.PlayerId, QuoGm.PlayerId);
        Assert.Equal("gm-gate open online playerId " + player.PlayerId, GmBootstrap.DescribeGate());
        var config = QuoGm.Config!;
        // Compares what the client holds about its device with what the tracker stored, so a field
        // lost or swapped on the way shows up here.
        Assert.Equal((config.DeviceId, 0, 3, config.Language, config.DeviceModel, config.DeviceOs, 1.0, 1.2),
            (player.DeviceId, player.Platform, player.Environment, player.Language, player.DeviceModel, player.DeviceOs, player.ClientVersion, player.ClientApiVersion));
        Assert.Equal((3, 2), (config.AbTestId, config.AbTestGroup));
        Assert.Equal(7, (int)bonus);
        Assert.Equal(2.5f, QuoGm.GameSettings.MinClientVersion);
        Assert.Equal(1, updateRequired); // this build is version 1.0
        // The five seconds either side allow for rounding and for the time the start took.
        Assert.InRange(QuoGm.ServerTime, before.AddSeconds(-5), DateTime.UtcNow.AddSeconds(5));
        Assert.Contains("\"playerId\":" + player.PlayerId, StatusJson(bed, "/status/players"), StringComparison.Ordinal);

        // The tracker keeps its store across the restart, so a client that had lost its identity
        // would show up as a second player and fail the Single below.
        bed.Restart();
        bed.StartOnline();

        Assert.False(QuoGm.Config!.IsFirstSession);
        player = Assert.Single(bed.Tracker.Store.Players());
        Assert.Equal(player.PlayerId, QuoGm.PlayerId);
        // One initialization per run: the second run raised the count of the existing player from
        // 1 to 2.
        Assert.Equal(2, player.InitializeCount);
    }

    /// <summary>
    /// The first row sends a known game with a wrong key, the second an unknown game with the right
    /// key. Both are answered with 403, so only the return code tells them apart.
    /// </summary>
    [Theory]
    [InlineData(GmBed.GameId, "not-the-key", TrackerReturnCode.WrongSecretKey)]
    [InlineData(99, GmBed.SecretKey, TrackerReturnCode.UnknownGame)]
    public void Wrong_credentials_are_refused_with_their_code_and_the_client_plays_offline_and_keeps_retrying(int gameId, string secretKey, int code)
    {
        using var bed = IntegrationBed.New();
        bed.Start(gameId: gameId, secretKey: secretKey);

        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the refusal");
        var refused = Assert.Single(bed.Tracker.Store.Requests(TrackerEndpoints.Initialize));
        Assert.Equal((403, code), (refused.StatusCode, refused.ReturnCode));
        Assert.True(bed.Logged("Initialization FAILED!\nresponseCode: 403"), bed.LogText());
        Assert.True(bed.Logged("\"ServerReturnCode\":" + code));
        // The failure is logged with its answer, but the key that was sent must not appear in the
        // log.
        Assert.False(bed.Logged(secretKey));
        Assert.Equal(0, QuoGm.PlayerId);
        Assert.Empty(bed.Tracker.Store.Players());

        // The gate opens some time after the failure, not with it, so it is waited for separately.
        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the offline gate");
        Assert.Equal("gm-gate open offline playerId 0", GmBootstrap.DescribeGate());

        // A refused initialization is a failed attempt like any other: tried again every 10 s, and refused again.
        bed.Host.RunFor(QuoGm.RetryIntervalInSeconds + 0.2);
        // The frames only send the retry; the tracker records it on its own time, hence a wait
        // instead of a direct count.
        bed.WaitForRequests(TrackerEndpoints.Initialize, 2);
        Assert.All(bed.Tracker.Store.Requests(TrackerEndpoints.Initialize), r => Assert.Equal(code, r.ReturnCode));
        Assert.Equal(0, QuoGm.PlayerId);
    }

    /// <summary>
    /// The fault covers two requests, so attempts 1 and 2 get a 500 and attempt 3 is accepted.
    /// </summary>
    [Fact]
    public void A_failing_tracker_is_tried_again_every_ten_seconds_of_real_time_until_it_accepts()
    {
        using var bed = IntegrationBed.New(IntegrationBed.Game("""{"coinBonus":7}"""));
        bed.Tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.ServerError().ForNext(2));
        var bonus = new RemoteInt("coinBonus", 1);
        var statuses = new List<Status>();
        // Subscribed before the start so that the list also holds the first Initializing.
        QuoGm.StatusChanged += statuses.Add;
        bed.Start();
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the first failure");
        Assert.True(bed.Logged("Initialization FAILED!\nresponseCode: 500"), bed.LogText());
        Assert.True(bed.Logged("text: " + Fault.ServerErrorBody));
        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the offline gate");
        // No settings have arrived, so the remote value still gives its default of 1 and not the
        // tracker's 7.
        Assert.Equal(1, (int)bonus);

        Time.TimeScale = 0f; // the retries wait in real time
        for (var attempt = 2; attempt <= 3; attempt++)
        {
            // Brackets the ten seconds: after 9.8 s the retry must not have gone out, and the 0.3
            // s that follow take the clock to 10.1 s, past the mark.
            bed.Host.RunFor(9.8);
            Assert.Equal(attempt - 1, bed.Requests(TrackerEndpoints.Initialize));
            Assert.Equal(0, QuoGm.PlayerId);
            bed.Host.RunFor(0.3);
            // The request count applies to both statuses, because "or" joins the two patterns
            // before the && is evaluated. Without it the wait could end at once, as the status is
            // still Failed from the attempt before.
            bed.PumpUntil(() => QuoGm.Status is Status.Failed or Status.Initialized && bed.Requests(TrackerEndpoints.Initialize) == attempt, "attempt " + attempt);
        }

        Assert.Equal(Status.Initialized, QuoGm.Status);
        Assert.Equal(Assert.Single(bed.Tracker.Store.Players()).PlayerId, QuoGm.PlayerId);
        Assert.Equal(7, (int)bonus); // the settings arrived with the late success
        // A retry passes through Initializing before RetryingToSolveConnectionProblems; the first
        // attempt has no such second step.
        Assert.Equal(new[]
        {
            Status.Initializing, Status.Failed,
            Status.Initializing, Status.RetryingToSolveConnectionProblems, Status.Failed,
            Status.Initializing, Status.RetryingToSolveConnectionProblems, Status.Initialized,
        }, statuses);
        // Long enough for two more retry intervals, so a client that kept retrying after its
        // success would be caught.
        bed.Host.RunFor(25);
        Assert.Equal(3, bed.Requests(TrackerEndpoints.Initialize));
    }

    /// <summary>
    /// Being offline is not a failed attempt: the client waits for a connection and sends nothing
    /// until there is one.
    /// </summary>
    [Fact]
    public void Without_a_connection_the_gate_opens_offline_and_the_game_registers_once_the_connection_comes()
    {
        using var bed = IntegrationBed.New();
        bed.Start(offline: true);
        bed.Host.RunFor(0.5);

        Assert.True(QuoGmControllerBase.IsInitialized);
        Assert.Equal(Status.WaitingToConnectInternet, QuoGm.Status);
        Assert.Equal("gm-gate open offline playerId 0", GmBootstrap.DescribeGate());
        // Three retry intervals pass without a request, which shows that the retry timer does not
        // run while offline.
        bed.Host.RunFor(30);
        Assert.Equal(0, bed.Requests(TrackerEndpoints.Initialize));

        bed.GoOnline();
        bed.Host.Step(1.1); // the connection watcher looks once a second
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");
        Assert.Equal(Assert.Single(bed.Tracker.Store.Players()).PlayerId, QuoGm.PlayerId);
        Assert.Equal(1, bed.Requests(TrackerEndpoints.Initialize));
    }

    /// <summary>
    /// Time-outs follow the wall clock while the retry interval follows the bed's frames, so the
    /// test moves the two separately: RunFor jumps the frames ahead, PumpUntil lets real time pass.
    /// </summary>
    [Fact]
    public void A_slow_tracker_is_given_up_on_after_five_seconds_of_wall_clock_time_then_ten_and_nothing_it_held_back_counts()
    {
        using var bed = IntegrationBed.New(); // its time-out scale makes the 5 s and 10 s of wall-clock time 1 s and 2 s
        bed.Tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.Slow(TimeSpan.FromSeconds(60)).ForNext(2));
        bed.Start();
        // One of the fault's two uses is spent once the tracker holds the request. Only then does
        // running the frames ahead prove anything about a request under way.
        bed.PumpUntil(() => bed.Tracker.Faults.Peek(TrackerEndpoints.Initialize) is { Times: 1 }, "the tracker to hold the first request");

        bed.Host.RunFor(60, 1); // frames far ahead of the wall clock do not time the request out
        Assert.Equal(Status.Initializing, QuoGm.Status);
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the first time-out");
        // The log names the scaled time: 5 s x 0.2 = 1 s, and after the first failure 10 s x 0.2 =
        // 2 s.
        Assert.True(bed.Logged("error: Request timed out after 1 s"), bed.LogText());

        Assert.True(bed.Host.RunUntil(() => QuoGm.Status == Status.RetryingToSolveConnectionProblems, QuoGm.RetryIntervalInSeconds + 0.2));
        // Peek gives null once both uses are spent, so the second request is now being held.
        bed.PumpUntil(() => bed.Tracker.Faults.Peek(TrackerEndpoints.Initialize) is null, "the tracker to hold the second request");
        bed.Host.RunFor(60, 1);
        Assert.Equal(Status.RetryingToSolveConnectionProblems, QuoGm.Status);
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the second time-out");
        Assert.True(bed.Logged("error: Request timed out after 2 s"));
        Assert.Equal(0, QuoGm.PlayerId);

        bed.Host.RunFor(10);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the third attempt");
        // The tracker kept nothing of the two requests the client gave up on.
        bed.WaitForRequests(TrackerEndpoints.Initialize, 3);
        var requests = bed.Tracker.Store.Requests(TrackerEndpoints.Initialize);
        // A status of 0 on both held requests means that the tracker never answered them.
        Assert.Equal(new[] { 0, 0 }, requests.Where(r => r.Fault == "slow").Select(r => r.StatusCode));
        // A count of 1 proves that only the third request registered the player; a held request
        // processed late would have raised it.
        Assert.Equal(1, Assert.Single(bed.Tracker.Store.Players()).InitializeCount);
    }

    public static TheoryData<string, int, string, string> UnusableAnswers => new()
    {
        { "not JSON", 200, "Service unavailable", "Response CAN NOT be parsed: Service unavailable" },
        { "cut short", 200, """{"ServerReturnCode":0,"playerId":12""", "Response CAN NOT be parsed" },
        { "asks to try again", 200, """{"ServerReturnCode":-1}""", "Server Error! ServerReturnCode: -1" },
        { "no player id", 200, """{"ServerReturnCode":0,"gameSettings":"{}"}""", "\"playerId\" is missing" },
        { "player id 0", 200, """{"ServerReturnCode":0,"playerId":0,"gameSettings":"{}"}""", "\"playerId\" is 0" },
        { "game settings not a record", 200, """{"ServerReturnCode":0,"playerId":12,"gameSettings":"[1]"}""", "\"gameSettings\" is not a game settings record" },
        { "a lone surrogate escape in the game settings", 200, """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"appStoreId\":\"\\uD800\"}"}""", "\"gameSettings\" is not a game settings record: appStoreId: The string at byte 14 holds text that is not valid Unicode" },
        { "a good body with status 502", 502, """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{}"}""", "responseCode: 502" },
    };

    [Theory]
    [MemberData(nameof(UnusableAnswers))]
    public void An_unusable_answer_is_a_failed_attempt_that_leaves_the_player_id_0_until_a_good_one_comes(string what, int status, string body, string logged)
    {
        using var bed = IntegrationBed.New();
        // Only the first request gets the planted answer, so the retry reaches the tracker's
        // normal handling.
        bed.Tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.Answer(status, body).ForNext(1));
        bed.Start();

        bed.PumpUntil(() => QuoGm.Status == Status.Failed, what);
        Assert.True(bed.Logged(logged), what + ": expected a log with " + logged + "\n" + bed.LogText());
        Assert.Equal(0, QuoGm.PlayerId);
        // Nothing from a rejected body may be kept, not even when parts of it were readable.
        Assert.Empty(QuoGm.Parameters);
        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the offline gate");
        Assert.Equal("gm-gate open offline playerId 0", GmBootstrap.DescribeGate());

        bed.Host.RunFor(QuoGm.RetryIntervalInSeconds + 0.2);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the retry");
        Assert.Equal(Assert.Single(bed.Tracker.Store.Players()).PlayerId, QuoGm.PlayerId);
    }

    /// <summary>
    /// With nothing listening, the attempt ends without an HTTP answer, which the log shows as
    /// response code 0.
    /// </summary>
    [Fact]
    public void A_tracker_that_goes_away_during_start_up_is_registered_with_when_it_is_back()
    {
        using var bed = IntegrationBed.New();
        bed.StopTracker();
        bed.Start();
        bed.PumpUntil(() => QuoGm.Status == Status.Failed, "the refused connection");
        Assert.True(bed.Logged("Initialization FAILED!\nresponseCode: 0"));
        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the offline gate");

        bed.Host.RunFor(QuoGm.RetryIntervalInSeconds + 0.2);
        // The status may still be Failed from the first attempt, so the second log entry is what
        // proves that another attempt was made.
        bed.PumpUntil(() => QuoGm.Status == Status.Failed && QuoGm.HasFailedOnce && bed.LogCount("Initialization FAILED!") == 2, "the second refused connection");
        bed.StartTracker();
        bed.Host.RunFor(QuoGm.RetryIntervalInSeconds + 0.2);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");
        Assert.Equal(Assert.Single(bed.Tracker.Store.Players()).PlayerId, QuoGm.PlayerId);
    }

    /// <summary>
    /// Reads a status page over HTTP as an outside caller would. Task.Run keeps the blocking wait
    /// from deadlocking on a synchronization context, and GetResult rethrows the original
    /// exception. GetStringAsync throws on an unsuccessful status, so a missing page fails the
    /// test.
    /// </summary>
    private static string StatusJson(GmBed bed, string path)
    {
        using var client = new HttpClient();
        return Task.Run(() => client.GetStringAsync(bed.Tracker.BaseUrl + path)).GetAwaiter().GetResult();
    }
}
