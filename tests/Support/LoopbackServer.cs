/*
 * Answers HTTP requests on a loopback port with a settable status and body, and records what it
 * read for the test to inspect. The constructor starts listening and leaves AcceptLoop running,
 * which hands each connection to its own Serve task; that task reads the request, queues it, waits
 * out the delay and writes the answer. Status, Body and Delay are shared with those tasks and read
 * while answering, so a test can change them between requests. Dispose cancels the shared token
 * and closes the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Security.Authentication;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Stallvik.Tests.Support;

/// <summary>A request as the loopback server saw it on the wire.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 over a raw socket (optionally TLS with a self-signed certificate), so tests
/// see exactly what went over the wire. Each connection carries one request and is closed after the answer.
/// The one hand-made server of the tests, for what the tracker must never do: answer any path, show the raw
/// request head, speak TLS with a throw-away certificate. Everything a client of the tracker meets, faults
/// included, comes from the real tracker (<see cref="GmBed"/>).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only once the listener
    /// has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly X509Certificate2? _certificate;

    public LoopbackServer(int status = 200, string body = "ok", TimeSpan delay = default, X509Certificate2? certificate = null)
    {
        Status = status;
        Body = body;
        Delay = delay;
        _certificate = certificate;
        // Listening begins before the constructor returns, so Port and Url are usable at once and
        // an early client waits in the listener's queue.
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Status { get; set; }

    public string Body { get; set; }

    public TimeSpan Delay { get; set; }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url => $"{(_certificate is null ? "http" : "https")}://127.0.0.1:{Port}";

    /// <summary>
    /// A request is queued before the delay and the answer, so a client that has its answer will
    /// find its request here. Connections are served side by side, hence the concurrent queue.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    /// <summary>A port on which nothing listens.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// The caller owns the returned certificate; disposing the server leaves it alone.
    /// </summary>
    public static X509Certificate2 SelfSignedCertificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Url names the host by address, so a client that checks names needs the IP entry; the DNS
        // entry serves "localhost".
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // This identifier is the standard one for TLS server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new("1.3.6.1.5.5.7.3.1") }, false));
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PFX gives a certificate with its own private key, which outlives
        // the two objects disposed here and which Windows' TLS can use, unlike a purely in-memory
        // key.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancelling or stopping the listener breaks the pending accept; that is the
                // normal end of the loop, not a failure.
                return;
            }
            // Not awaited, so a delayed answer does not hold up the next connection.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (_certificate is not null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(_certificate);
                    stream = tls;
                }
                var request = await ReadRequest(stream);
                Requests.Enqueue(request);
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, _stop.Token);
                // Encoded before the head is built, because Content-Length counts bytes: "é" is
                // one character but two bytes.
                var body = Encoding.UTF8.GetBytes(Body);
                var head = $"HTTP/1.1 {Status} Status\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or AuthenticationException or ObjectDisposedException or SocketException)
            {
                // The client went away, rejected our certificate, or the test ended.
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(Stream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        // A read may end anywhere, even inside the blank line, so the whole buffer is searched
        // again after every chunk.
        while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0) throw new IOException("connection closed before the request head ended");
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }

        // The range stops before the blank line, so the split leaves no empty last entry and the
        // lines after the first are headers.
        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // The last chunk may already hold the start of the body. For "GET / HTTP/1.1" and a blank
        // line, headEnd is 14 and the body starts at 18.
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(chunk);
            // A client that closes early still gets its shortened body recorded, whereas an
            // unfinished head throws.
            if (n == 0) break;
            body.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        return new ReceivedRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        // With fewer than four bytes the loop does not run and the answer is -1, meaning read on.
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        }
        return -1;
    }
}
