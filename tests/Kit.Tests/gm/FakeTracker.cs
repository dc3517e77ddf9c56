/*
 * Provides a scripted HTTP server on the loopback address, so that a client can be tested over
 * real sockets. The accept loop hands each connection to its own Serve task, which reads one
 * request, records it, asks the current script for a reply and then answers, hangs or closes.
 * Requests and the script are shared between the test's thread and those tasks, hence the
 * concurrent queue and the volatile field. One cancellation source ends the accept loop, pending
 * reads and hanging replies when the tracker is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Stallvik.Kit.Tests.gm;

/// <summary>One request the fake tracker received: the path and the form fields in order.</summary>
public sealed record FakeRequest(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    /// <summary>
    /// The first field of that name wins when there are duplicates. A missing name gives null,
    /// because the default pair has a null value.
    /// </summary>
    public string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;

    public IEnumerable<string> Names => Fields.Select(f => f.Key);
}

/// <summary>What the fake tracker does with a request: answer, never answer, or drop the connection.</summary>
public sealed record FakeReply(int Status, string Body, bool Hang = false, bool Drop = false)
{
    /// <summary>
    /// Status 0 never reaches the wire, since Serve checks Hang and Drop before it writes a
    /// response.
    /// </summary>
    public static FakeReply Hanging { get; } = new(0, "", Hang: true);

    public static FakeReply Dropped { get; } = new(0, "", Drop: true);

    public static FakeReply Json(object body) => new(200, JsonSerializer.Serialize(body));

    /// <summary>
    /// The body goes out exactly as given, which allows malformed JSON, though the response is
    /// still labelled application/json.
    /// </summary>
    public static FakeReply Text(int status, string body) => new(status, body);

    /// <summary>An accepted initialization: the envelope, the player id, game settings text and optional extra keys.</summary>
    public static FakeReply Accepted(long playerId = 42, string gameSettings = "{}", IDictionary<string, object?>? extra = null)
    {
        // The game settings are a string value, so they travel as JSON text inside JSON: the
        // default arrives as "{}" in quotes, not as a nested object.
        var body = new Dictionary<string, object?> { ["ServerReturnCode"] = 0, ["playerId"] = playerId, ["gameSettings"] = gameSettings };
        // Extra keys are written last and replace a standard key of the same name.
        if (extra is not null)
            foreach (var (key, value) in extra) body[key] = value;
        return Json(body);
    }

    /// <summary>
    /// A rejection is still HTTP 200, and only the code in the envelope tells it from an accepted
    /// start.
    /// </summary>
    public static FakeReply Rejected(int code = 3) => Json(new Dictionary<string, object?> { ["ServerReturnCode"] = code });
}

/// <summary>
/// A scripted HTTP server on 127.0.0.1 (free port): each request is recorded and answered by the script.
/// Every answer closes its connection, so each request arrives on a fresh one.
/// </summary>
public sealed class FakeTracker : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<FakeRequest> _requests = new();
    private readonly Task _acceptLoop;
    /// <summary>
    /// Volatile because the test replaces it from its own thread while Serve tasks read it.
    /// </summary>
    private volatile Func<FakeRequest, FakeReply> _script;

    public FakeTracker(Func<FakeRequest, FakeReply> script)
    {
        _script = script;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>
    /// A copy taken at the time of the call, so it does not grow as further requests arrive.
    /// </summary>
    public IReadOnlyList<FakeRequest> Requests => _requests.ToArray();

    public int Count => _requests.Count;

    /// <summary>Replaces the script for the requests that come next.</summary>
    public Func<FakeRequest, FakeReply> Script { set => _script = value; }

    /// <summary>A script that plays <paramref name="replies"/> in turn and repeats the last one.</summary>
    public static Func<FakeRequest, FakeReply> Sequence(params FakeReply[] replies)
    {
        // Starts at -1 so that the first increment gives index 0. With two replies the indices run
        // 0, 1, 1 and so on, and the increment is atomic because requests may be served at the
        // same time. At least one reply is required.
        var next = -1;
        return _ => replies[Math.Min(Interlocked.Increment(ref next), replies.Length - 1)];
    }

    public void Dispose()
    {
        // Cancelling releases the pending accept and any hanging replies. The wait that follows is
        // bounded, so a stuck loop cannot block the test run for more than two seconds.
        _stop.Cancel();
        _listener.Stop();
        try { _acceptLoop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // These exceptions are how a pending accept ends on shutdown, so they finish the loop
            // quietly.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a reply that hangs does not keep later connections from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null) return;
                // Recorded before the script runs, so requests that are then hung or dropped count
                // too, and a script can already find its own request in the list.
                _requests.Enqueue(request);
                var reply = _script(request);
                if (reply.Hang)
                {
                    // Keeps the connection open and silent until Dispose cancels the token or the
                    // wait is otherwise ended.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                // Leaving the using block closes the socket without a single response byte.
                if (reply.Drop) return;
                // Encoded before the header is built, because Content-Length counts bytes and not
                // characters: "é" is one character but two bytes.
                var body = Encoding.UTF8.GetBytes(reply.Body);
                var head = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Scripted")}\r\nContent-Type: application/json\r\n" +
                           $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<FakeRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        // The header may arrive over several reads, and the last of them may already hold part of
        // the body, so everything stays in one buffer.
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0) return null;
            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        // The second word of the request line: "POST /init HTTP/1.1" gives "/init".
        var path = lines[0].Split(' ')[1];
        // Without a Content-Length header this yields 0 and the body is taken as empty.
        var length = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        // Skips the four bytes of the blank line that ends the header.
        var bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            var read = await stream.ReadAsync(chunk, _stop.Token);
            // The client closed before the promised length arrived, so the partial request is
            // dropped and not recorded.
            if (read == 0) return null;
            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }
        var body = Encoding.UTF8.GetString(buffer.GetRange(bodyStart, length).ToArray());
        return new FakeRequest(path, ParseForm(body));
    }

    private static int IndexOfHeaderEnd(List<byte> buffer)
    {
        // Returns the index of the first byte of the separator, or -1 if more must be read. The
        // bound keeps all four lookups inside the buffer.
        for (var i = 0; i + 3 < buffer.Count; i++)
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n') return i;
        return -1;
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? new List<KeyValuePair<string, string>>()
            : body.Split('&').Select(pair =>
            {
                // Splitting into at most two parts keeps later equals signs in the value: "a=b=c"
                // gives "a" and "b=c".
                var parts = pair.Split('=', 2);
                return new KeyValuePair<string, string>(Decode(parts[0]), parts.Length > 1 ? Decode(parts[1]) : "");
            }).ToList();

    /// <summary>
    /// Plus signs must become spaces before unescaping, or an escaped plus would be lost: "a+b%2Bc"
    /// gives "a b+c".
    /// </summary>
    private static string Decode(string part) => Uri.UnescapeDataString(part.Replace('+', ' '));
}
