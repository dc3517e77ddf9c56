/*
 * Posts seeded random mutations of accepted forms to each tracker endpoint in-process and checks
 * the status codes and the error log. For one endpoint the test registers a player, builds a valid
 * tail of fields with Tail, and posts 400 separately damaged copies from Mutate behind a fixed
 * prefix. PostAsync runs one body through the pipeline and returns its status. The pipeline and
 * the loop share one RecordingLogger, so it must be emptied after a reported case. The base class
 * is abstract, so xunit runs the test through the nested SQLite and PostgreSQL classes.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Endpoints;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Received;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Tests;

/// <summary>
/// Mutated forms (lone surrogate escapes, NULs, broken and non-UTF-8 percent escapes, cut and repeated pieces) go
/// through the endpoints' whole pipeline in-process: every one is answered 200 or 400, and nothing throws past the
/// readers' own refusal.
/// </summary>
public abstract class FormFuzzTests(TestDatabases databases)
{
    public sealed class OnSqlite() : FormFuzzTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : FormFuzzTests(TestDatabases.On(cluster));

    /// <summary>
    /// Fixed so that a failing form can be produced again. Reordering the piece arrays or the
    /// random draws in Mutate changes which forms a given seed yields.
    /// </summary>
    private const int Seed = 20240517;
    private const int CasesPerEndpoint = 400;

    // JSON escapes that are no text; put where a JSON string starts (after an encoded quote).
    private static readonly string[] NotText = ["%5CuD800", "%5CuDFFF", "%5CuD83D%5CuD83D", "%5CuDC00x", "%5Cu0000"];

    // Encoded pieces a hostile or broken client might send; inserted anywhere.
    private static readonly string[] Hostile =
    [
        "%5CuD800", "%5Cu", "%5C", "%00", "%FF", "%C3", "%C0%AF", "%E2%82", "%ED%A0%80",
        "%F4%90%80%80", "%", "%4", "%G1", "&", "=", "+", "%26", "%3D", "%22", "%7B", "%7D", "%5B", "%5D", "%2C", "%3A",
        "1e400", "-1", "1.5", "99999999999999999999", "-2147483649", "null", "true", "%22%22", "%5B%5B%5B%5B%5B%5B%5B%5B",
        "playerId=1", "gameId=7", "%E2%82%AC", "%F0%9F%98%80",
    ];

    /// <summary>
    /// One theory row per endpoint. An endpoint listed in All also needs an arm in Tail, or its row
    /// fails with the ArgumentException thrown there.
    /// </summary>
    public static TheoryData<string> Endpoints() => [.. TrackerEndpoints.All];

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Mutated_forms_are_answered_200_or_400_and_nothing_but_a_refusal_is_thrown(string endpoint)
    {
        using var store = new TrackerStore(databases.Fresh(), TimeProvider.System);
        store.SaveGames([TestGames.Main]);
        var player = store.RegisterPlayer(TestGames.GameId,
            new PlayerRegistration("device-1", 0, 3, 0, "English", "PC", "Linux", 1, 1.2, null), null).PlayerId;
        var errors = new RecordingLogger();
        var pipeline = new EndpointPipeline(store, new TrackerFaults(), new ReceivedForms(keep: false), errors, new TrackerOptions().MaxRequestBodyBytes);
        // The length is the same on each run, whereas .NET string hash codes change from process
        // to process. Endpoints with equally long names draw the same sequence but apply it to
        // different starting texts.
        var random = new Random(Seed + endpoint.Length);
        // The common fields stay outside the mutation, so a form is not refused merely because its
        // key or version was damaged, and the mutated fields get their turn.
        var prefix = "clientApiVersion=1.2&secretKey=test-secret&gameId=7&playerId=" + player.ToString(CultureInfo.InvariantCulture) + "&";
        var seed = Tail(endpoint, player);
        var unexpected = new List<string>();

        for (var i = 0; i < CasesPerEndpoint; i++)
        {
            // Mutates the intact seed each time, so damage does not pile up from case to case.
            var tail = Mutate(seed, random);
            var status = await PostAsync(pipeline, endpoint, prefix + tail);
            // A logged error counts even when the status is 200 or 400. An exception that escapes
            // the pipeline is not collected here: it ends the test at once.
            if (status is not (200 or 400) || errors.Exceptions.Count > 0)
            {
                unexpected.Add($"{status} {string.Join(", ", errors.Exceptions.Select(e => e.GetType().Name + ": " + e.Message))}\n    {tail}");
                // Without this the next case would be reported for an exception it did not cause.
                errors.Exceptions.Clear();
            }
        }

        Assert.True(unexpected.Count == 0, $"{unexpected.Count} of {CasesPerEndpoint} mutated forms to {endpoint}:\n" + string.Join('\n', unexpected.Take(5)));
    }

    private static async Task<int> PostAsync(EndpointPipeline pipeline, string endpoint, string body)
    {
        // DefaultHttpContext starts with status 200, so a pipeline that set no status would also
        // be read as 200.
        var context = new DefaultHttpContext();
        context.Request.Method = "POST";
        context.Request.ContentType = "application/x-www-form-urlencoded";
        // ASCII loses nothing here: the seed is percent-encoded, the inserted pieces are ASCII,
        // and replaced characters stay between 0x20 and 0x7E.
        context.Request.Body = new MemoryStream(Encoding.ASCII.GetBytes(body));
        context.Response.Body = new MemoryStream();
        await pipeline.HandleAsync(context, endpoint, CancellationToken.None);
        return context.Response.StatusCode;
    }

    private static string Mutate(string text, Random random)
    {
        // The upper bound is exclusive, so one to three mutations are applied, each to the result
        // of the one before.
        var steps = random.Next(1, 4);
        for (var s = 0; s < steps; s++)
        {
            // The position may equal the text length, which lets an insertion append at the end.
            var at = random.Next(text.Length + 1);
            // Clamped to what is left of the text: at the very end it is 0, and the cut or repeat
            // below then changes nothing.
            var length = Math.Min(random.Next(1, 12), text.Length - at);
            // Draws 4 and 5 both reach the replacement arm, giving it twice the weight of the
            // others. It needs an existing character, so at the end of the text the last arm
            // returns the text unchanged.
            text = random.Next(6) switch
            {
                0 => InsertInString(text, NotText[random.Next(NotText.Length)], random),
                1 => text.Insert(at, Hostile[random.Next(Hostile.Length)]),
                2 => text.Remove(at, length),
                3 => text.Insert(at, text.Substring(at, length)),
                _ when at < text.Length => text[..at] + (char)random.Next(0x20, 0x7F) + text[(at + 1)..],
                _ => text,
            };
        }
        return text;
    }

    private static string InsertInString(string text, string piece, Random random)
    {
        var quotes = new List<int>();
        // Collects the offset just after each encoded quote, closing quotes included: "%22a%22"
        // gives 3 and 7. A tail without quotes, such as the plain numbers of a session update, is
        // returned as it is.
        for (var i = text.IndexOf("%22", StringComparison.Ordinal); i >= 0; i = text.IndexOf("%22", i + 3, StringComparison.Ordinal)) quotes.Add(i + 3);
        return quotes.Count == 0 ? text : text.Insert(quotes[random.Next(quotes.Count)], piece);
    }

    // The endpoint's own fields of a request the tracker accepts, URL-encoded as the client sends them.
    private static string Tail(string endpoint, long playerId)
    {
        var id = playerId.ToString(CultureInfo.InvariantCulture);
        (string, string)[] fields = endpoint switch
        {
            TrackerEndpoints.Initialize => TrackerTestClient.InitializeFields("device-1"),
            TrackerEndpoints.UpdatePlayerProgress => [("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":5,"status":1},{"stepName":"L002","stepCount":2,"stepDuration":9,"status":0}]""")],
            TrackerEndpoints.UpdateSession => [("duration", "10"), ("rewardedWatched", "0"), ("interstitialWatched", "0"), ("bannerWatched", "0"),
                ("estBannerRevenue", "0"), ("estInterstitialRevenue", "0"), ("estRewardedRevenue", "0")],
            TrackerEndpoints.UpdateSessionData => [("sessionData", $$"""{"impressionDataList":[{"k":"{{id}}_1","d":5,"i":"{\"impressionDataList\":[{\"g\":\"\",\"n\":\"NaN\",\"f\":\"\",\"c\":1,\"r\":0.5}]}"}]}""")],
            TrackerEndpoints.UpdateSessionDataSuccess => [("keys", id + "_1," + id + "_2")],
            TrackerEndpoints.UpdatePlayerAppsFlyerAttributes => [("conversionData", """{"af_status":"Non-organic","media_source":"net","campaign":"c","adset":"s","ad":7}""")],
            TrackerEndpoints.UpdatePlayerPushAttributes => [("pushToken", "token")],
            TrackerEndpoints.UpdatePlayerAbTestAttributes => [("abTestId", "1"), ("abTestGroup", "2")],
            TrackerEndpoints.UpdatePlayerAdvertiserId => [("advertiserId", "6f1c2a3b-0000-4000-8000-123456789abc")],
            TrackerEndpoints.Performance => [("deviceModel", "PC"), ("deviceOs", "Linux"), ("qualitySetting", "5"), ("initialFps", "30"), ("finalFps", "60")],
            _ => throw new ArgumentException(endpoint),
        };
        // Encoding turns the JSON quotes into the %22 that InsertInString searches for.
        return string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Item1) + "=" + Uri.EscapeDataString(f.Item2)));
    }

    /// <summary>Keeps the exceptions the pipeline logs as failures (those it answers 500).</summary>
    private sealed class RecordingLogger : ILogger
    {
        public List<Exception> Exceptions { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The level is tested here too, as a caller may log without asking IsEnabled. An error
            // logged without an exception is wrapped in one, so that it still fails its case.
            if (logLevel >= LogLevel.Error) Exceptions.Add(exception ?? new InvalidOperationException(formatter(state, exception)));
        }
    }
}
