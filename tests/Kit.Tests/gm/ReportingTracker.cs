using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// A scripted tracker on 127.0.0.1 (free port): records every form it is sent and answers each endpoint as the test
/// says, by default with "ServerReturnCode" 0. It can be stopped (connections refused) and started again on the
/// same port, answer late, or answer with any status and body.
/// </summary>
public sealed class ReportingTracker : IDisposable
{
    public const string Success = "{\"ServerReturnCode\":0}";

    private readonly object _gate = new();
    private readonly List<TrackerRequest> _requests = new();
    private readonly Dictionary<string, Func<TrackerRequest, TrackerAnswer>> _scripts = new(StringComparer.Ordinal);
    private HttpListener? _listener;

    public ReportingTracker()
    {
        Port = FreePort();
        Start();
    }

    public int Port { get; }

    /// <summary>The tracker base URL the client appends its endpoint paths to.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/tracker";

    public bool IsRunning => _listener is { IsListening: true };

    /// <summary>The answer of "initialize" unless scripted: player 42, progress tracking on, the given server time.</summary>
    public static string InitializeAnswer(long playerId = 42, string gameSettings = "{\"trackProgress\":true}", long? serverTimeMs = null)
    {
        var settings = gameSettings.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
        var time = serverTimeMs is long ms ? $",\"serverTime\":{ms}" : "";
        return $"{{\"ServerReturnCode\":0,\"playerId\":{playerId},\"gameSettings\":\"{settings}\"{time}}}";
    }

    /// <summary>Every request received so far, in arrival order.</summary>
    public List<TrackerRequest> Requests
    {
        get { lock (_gate) return new List<TrackerRequest>(_requests); }
    }

    public List<TrackerRequest> RequestsTo(string endpoint) => Requests.FindAll(r => r.Endpoint == endpoint);

    public int CountOf(string endpoint) => RequestsTo(endpoint).Count;

    /// <summary>Answers <paramref name="endpoint"/> (such as "updateSessionData") through <paramref name="script"/> from now on.</summary>
    public void Script(string endpoint, Func<TrackerRequest, TrackerAnswer> script)
    {
        lock (_gate) _scripts[endpoint] = script;
    }

    public void Script(string endpoint, TrackerAnswer answer) => Script(endpoint, _ => answer);

    /// <summary>Answers the next <paramref name="count"/> requests to <paramref name="endpoint"/> with <paramref name="answer"/>, then as before.</summary>
    public void ScriptNext(string endpoint, int count, TrackerAnswer answer)
    {
        Func<TrackerRequest, TrackerAnswer>? previous;
        lock (_gate) _scripts.TryGetValue(endpoint, out previous);
        var left = count;
        Script(endpoint, request =>
        {
            if (Interlocked.Decrement(ref left) >= 0) return answer;
            return previous?.Invoke(request) ?? DefaultAnswer(request);
        });
    }

    public void ClearRequests()
    {
        lock (_gate) _requests.Clear();
    }

    public void Start()
    {
        if (IsRunning) return;
        var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _listener = listener;
        _ = Task.Run(() => Serve(listener));
    }

    /// <summary>Stops listening: new connections are refused until <see cref="Start"/>.</summary>
    public void Stop()
    {
        var listener = _listener;
        _listener = null;
        if (listener is null) return;
        try { listener.Abort(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose() => Stop();

    private static TrackerAnswer DefaultAnswer(TrackerRequest request) =>
        request.Endpoint == "initialize" ? TrackerAnswer.Ok(InitializeAnswer()) : TrackerAnswer.Ok(Success);

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var path = context.Request.Url?.AbsolutePath ?? "";
            var request = new TrackerRequest(path[(path.LastIndexOf('/') + 1)..], TrackerRequest.ParseForm(body),
                context.Request.Headers["Expect"], context.Request.Headers["Transfer-Encoding"]);
            Func<TrackerRequest, TrackerAnswer>? script;
            lock (_gate)
            {
                _requests.Add(request);
                _scripts.TryGetValue(request.Endpoint, out script);
            }
            var answer = script?.Invoke(request) ?? DefaultAnswer(request);
            if (answer.DelaySeconds > 0) await Task.Delay(TimeSpan.FromSeconds(answer.DelaySeconds)).ConfigureAwait(false);
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client gave up (time-out) or the tracker was stopped mid-answer.
        }
    }
}

/// <summary>One form received by the <see cref="ReportingTracker"/>: the endpoint name and the fields in order.</summary>
public sealed record TrackerRequest(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields, string? Expect, string? TransferEncoding)
{
    public string? this[string name] => Fields.FirstOrDefault(f => f.Key == name).Value;

    public IEnumerable<string> Names => Fields.Select(f => f.Key);

    public static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length == 0) return fields;
        foreach (var pair in body.Split('&'))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? "" : pair[(equals + 1)..];
            fields.Add(new(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value)));
        }
        return fields;
    }
}

/// <summary>How the <see cref="ReportingTracker"/> answers one request.</summary>
public sealed record TrackerAnswer(int Status, string Body, double DelaySeconds = 0)
{
    public static TrackerAnswer Ok(string body = ReportingTracker.Success) => new(200, body);

    public static TrackerAnswer Code(int serverReturnCode) => new(200, $"{{\"ServerReturnCode\":{serverReturnCode}}}");

    /// <summary>A server failure whose body is not JSON.</summary>
    public static TrackerAnswer Broken(int status = 500) => new(status, "<html>Internal Server Error</html>");

    public static TrackerAnswer Slow(double seconds, string body = ReportingTracker.Success) => new(200, body, seconds);
}
