/*
 * Serves HTTP on a free loopback port so that client code can be tested against scripted replies.
 * The constructor starts the listener and then a background loop, which takes one request at a
 * time, records it, asks Script for a status and body, and sends them as JSON. Dispose closes the
 * listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stallvik.Game.Tests.screens;

/// <summary>A tiny tracker on 127.0.0.1: answers every request with the reply its script picks for the request's path.</summary>
internal sealed class LoopbackTracker : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    /// <summary>
    /// Filled by the background loop while a test may be reading; Requests hands out a snapshot.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, string Body)> _requests = new();

    public LoopbackTracker(Func<string, (int Status, string Body)> script)
    {
        Script = script;
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Read afresh for each request, so a test can change the replies while the server runs.
    /// </summary>
    public Func<string, (int Status, string Body)> Script { get; set; }

    /// <summary>The paths and form bodies received so far.</summary>
    public IReadOnlyList<(string Path, string Body)> Requests => _requests.ToArray();

    /// <summary>An accepted initialization with the given player id.</summary>
    public static (int, string) Accepted(long playerId) =>
        (200, "{\"ServerReturnCode\":0,\"playerId\":" + playerId + ",\"gameSettings\":\"{}\"}");

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, which Serve takes as its sign to
        // return; the wait is bounded at two seconds.
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var path = context.Request.Url?.AbsolutePath ?? "";
            // Recorded before the script runs, so a request is kept even if its reply fails.
            _requests.Enqueue((path, body));
            var (status, reply) = Script(path);
            var bytes = Encoding.UTF8.GetBytes(reply);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            // Counts encoded bytes, not characters, since the two differ for non-ASCII text.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is released again for the listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
