/*
 * Drives HttpForm.Post against a LoopbackServer and checks what goes over the wire and what the
 * HttpRequest handle reports back. Answers from the network become visible only at a frame start,
 * so a test posts, pumps the HeadlessHost until the handle is done, and then reads the result.
 * Abort and Dispose are the exception and finish the handle at once. A host has to exist before a
 * request is posted. PendingCount and CertificateValidator are static, so the class joins the
 * "Engine" collection, whose tests xUnit does not run in parallel.
 */
using System.Collections;
using System.Diagnostics;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Net;
using Stallvik.Engine.Scene;
using Stallvik.Tests.Support;

namespace Stallvik.Engine.Tests.Net;

[Collection("Engine")]
public sealed class HttpFormTests
{
    private sealed class Owner : Behaviour
    {
    }

    /// <summary>
    /// One field for each encoding hazard: a space and reserved characters, an integer, non-ASCII
    /// text, a repeated name and a null value.
    /// </summary>
    private static FormData SampleForm() => new FormData()
        .Add("clientApiVersion", "1.2").Add("secretKey", "s e&c=r+t").Add("gameId", 12).Add("lang", "Français ✓")
        .Add("dup", "1").Add("dup", "2").Add("empty", null);

    [Fact]
    public void A_post_sends_the_form_exactly_and_a_waiting_routine_resumes_when_it_is_done()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackServer(body: "{\"ServerReturnCode\":0}");
        var request = HttpForm.Post(server.Url + "/tracker/initialize", SampleForm(), timeoutSeconds: 5);
        var resumed = false;
        // The routine yields the request itself, so this also proves that a handle can be waited
        // on like any other yield instruction.
        new GameObject("owner").AddComponent<Owner>().StartRoutine(WaitFor(request, () => resumed = true));

        Assert.True(host.PumpUntil(() => resumed));

        Assert.True(request.Succeeded);
        Assert.Equal((200, "{\"ServerReturnCode\":0}", (string?)null), (request.StatusCode, request.Text, request.Error));
        var received = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/tracker/initialize"), (received.Method, received.Path));
        const string Expected = "clientApiVersion=1.2&secretKey=s+e%26c%3Dr%2Bt&gameId=12&lang=Fran%C3%A7ais+%E2%9C%93&dup=1&dup=2&empty=";
        Assert.Equal(Expected, received.Body);
        // The encoded form is pure ASCII, so its character count equals its byte count and can
        // stand for Content-Length.
        Assert.Equal(Expected.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), received.Headers["Content-Length"]);
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        // The body length is known up front, so the request must carry Content-Length rather than
        // be sent in chunks, and it must not ask for a 100-continue round trip.
        Assert.False(received.Headers.ContainsKey("Transfer-Encoding"));
        Assert.False(received.Headers.ContainsKey("Expect"));
    }

    [Fact]
    public void The_handle_changes_at_a_frame_start_and_an_await_resumes_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackServer();
        var mainThread = Environment.CurrentManagedThreadId;
        // Stays null if the continuation never runs, which makes the thread comparison below fail.
        int? resumedOn = null;
        var request = HttpForm.Post(server.Url, new FormData(), 5);

        async Task<int> Send()
        {
            var result = await request;
            resumedOn = Environment.CurrentManagedThreadId;
            Assert.True(request.IsDone); // posted before the awaiter resumes
            return result.StatusCode;
        }

        // The request completes at a frame start, so the host has to keep running frames while
        // Send is awaited; blocking on the task here would never let it finish.
        var status = host.Await(Send());
        Assert.Equal(200, status);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(request.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_server_error_carries_its_status_and_body_without_a_transport_error()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackServer(status: 500, body: "boom");
        var request = HttpForm.Post(server.Url, SampleForm(), 5);
        Assert.True(host.PumpUntil(() => request.IsDone));

        var result = request.Result;
        // Error stays null because a complete response arrived. A caller that tests only Error
        // would take this 500 for a success, so Succeeded is the property to check.
        Assert.Equal((500, "boom", (string?)null), (result.StatusCode, result.Text, result.Error));
        Assert.False(result.Succeeded);
        Assert.False(result.IsNetworkError || result.IsTimeout);
    }

    [Fact]
    public void A_slow_server_times_out_after_the_given_real_seconds()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackServer(delay: TimeSpan.FromSeconds(30));
        var watch = Stopwatch.StartNew();
        var request = HttpForm.Post(server.Url, SampleForm(), timeoutSeconds: 0.3);

        Assert.True(host.PumpUntil(() => request.IsDone));

        // The lower bound leaves 0.05 s of slack for timer precision. The upper bound lies far
        // below the server's 30 s delay, so only the timeout can have ended the request.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 10);
        Assert.True(request.Result.IsTimeout);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        Assert.False(request.Succeeded);
    }

    [Fact]
    public void A_server_that_is_down_is_a_network_error()
    {
        using var host = new HeadlessHost();
        // Nothing listens on a free port, so the connection itself fails and no status ever
        // arrives; StatusCode therefore stays 0.
        var request = HttpForm.Post($"http://127.0.0.1:{LoopbackServer.FreePort()}/initialize", SampleForm(), 5);
        Assert.True(host.PumpUntil(() => request.IsDone));

        Assert.True(request.Result.IsNetworkError);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(0, HttpForm.PendingCount);
    }

    /// <summary>
    /// The ftp address is a well-formed URI and must be turned away by its scheme. On Unix .NET
    /// also parses "/relative/path" as an absolute file URI, so checking for an absolute URI alone
    /// would not be enough.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("http//missing-colon/x")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path")]
    public void A_malformed_url_is_an_error_result_not_an_exception(string url)
    {
        using var host = new HeadlessHost();
        var request = HttpForm.Post(url, SampleForm(), 5);
        Assert.False(request.IsDone); // like every answer, it arrives at a frame start
        host.Step();

        Assert.True(request.IsDone);
        Assert.Contains("Malformed URL", request.Error, StringComparison.Ordinal);
        Assert.False(request.Result.IsNetworkError);
    }

    [Fact]
    public void Abort_and_dispose_finish_a_pending_request_at_once_and_ignore_the_late_answer()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackServer(delay: TimeSpan.FromMilliseconds(200));
        var aborted = HttpForm.Post(server.Url, SampleForm(), 5);
        var disposed = HttpForm.Post(server.Url, SampleForm(), 5);

        // No frame runs between these calls and the assertions in the loop, so both handles must
        // finish inside the call.
        aborted.Abort();
        disposed.Dispose();

        foreach (var request in new[] { aborted, disposed })
        {
            Assert.True(request.IsDone);
            Assert.True(request.Result.IsAborted);
            Assert.Equal("Request aborted", request.Error);
        }
        // Pumping until nothing is pending, then stepping once more, gives a late completion its
        // chance to overwrite the result, which must stay aborted.
        Assert.True(host.PumpUntil(() => HttpForm.PendingCount == 0));
        host.Step();
        Assert.True(aborted.Result.IsAborted);
    }

    [Fact]
    public void A_new_engine_aborts_what_the_old_one_left_pending()
    {
        // Declared outside both engines so that the server outlives the first one; otherwise its
        // shutdown, not the change of engine, could end the request.
        using var server = new LoopbackServer(delay: TimeSpan.FromSeconds(30));
        HttpRequest request;
        using (var first = new HeadlessHost())
        {
            request = HttpForm.Post(server.Url, SampleForm(), 0);
        }
        using var second = new HeadlessHost();
        // The second host has not stepped yet, so the abort must be complete by the time its
        // constructor returns.
        Assert.True(request.Result.IsAborted);
        Assert.True(request.Task.IsCompleted);
        Assert.Equal(0, HttpForm.PendingCount);
    }

    [Theory]
    [InlineData("platform default", false)]
    [InlineData("accept", true)]
    [InlineData("reject", false)]
    [InlineData("throw", false)]
    public void The_certificate_validator_decides_on_server_certificates(string validator, bool accepted)
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);
        using var certificate = LoopbackServer.SelfSignedCertificate();
        using var server = new LoopbackServer(certificate: certificate);
        (string? Subject, SslPolicyErrors Errors, Uri? RequestUri)? seen = null;
        // A null validator leaves the decision to the platform, which refuses this self-signed
        // certificate. A validator that throws counts as a refusal, and its exception goes to the
        // log.
        HttpForm.CertificateValidator = validator switch
        {
            "accept" or "reject" => (request, cert, chain, errors) =>
            {
                // Captured during the TLS handshake and read only after the request is done, when
                // the callback has finished.
                seen = (cert?.Subject, errors, request?.RequestUri);
                return validator == "accept";
            },
            "throw" => (_, _, _, _) => throw new InvalidOperationException("validator bug"),
            _ => null,
        };

        var request = HttpForm.Post(server.Url + "/x", SampleForm(), 5);
        Assert.True(host.PumpUntil(() => request.IsDone));

        Assert.Equal(accepted, request.Succeeded);
        // A refused certificate breaks the handshake before any HTTP response exists, so it shows
        // up as a network error and not as a status.
        if (!accepted) Assert.True(request.Result.IsNetworkError);
        if (validator is "accept" or "reject")
        {
            Assert.Equal("CN=localhost", seen!.Value.Subject);
            Assert.True(seen.Value.Errors.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors)); // self-signed
            Assert.Equal(new Uri(server.Url + "/x"), seen.Value.RequestUri);
        }
        if (validator == "throw") Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("validator bug", StringComparison.Ordinal));
    }

    private static IEnumerator WaitFor(HttpRequest request, Action then)
    {
        yield return request;
        then();
    }
}
