using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Stallvik.Engine.Logging;

namespace Stallvik.Engine.Net;

/// <summary>
/// HTTP POSTs of URL-encoded forms, with a Content-Length (never chunked) and no expect-continue handshake.
/// One client serves every request of an engine; an engine reset aborts what is pending and starts a fresh client.
/// </summary>
public static class HttpForm
{
    private static readonly ConcurrentDictionary<HttpRequest, byte> Pending = new();
    private static readonly MediaTypeHeaderValue FormContentType = new("application/x-www-form-urlencoded");
    private static HttpClient? _client;

    static HttpForm() => StaticState.Register(Reset);

    /// <summary>
    /// Process-wide check of server certificates: (request, certificate, chain, policy errors) → accept. Null accepts
    /// exactly the certificates the platform finds valid. Called on a network thread, so it must not touch engine state.
    /// </summary>
    public static Func<HttpRequestMessage?, X509Certificate2?, X509Chain?, SslPolicyErrors, bool>? CertificateValidator { get; set; }

    /// <summary>Requests sent and not yet answered.</summary>
    public static int PendingCount => Pending.Count;

    private static HttpClient Client => _client ??= CreateClient();

    /// <summary>
    /// Posts <paramref name="form"/> to <paramref name="url"/>; time-out in seconds of real time for the whole
    /// exchange, 0 or less for none. Never throws for a bad URL or a failed exchange: the result carries the error.
    /// </summary>
    public static HttpRequest Post(string url, FormData form, double timeoutSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(form);
        var request = new HttpRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.TryFinish(HttpResult.Invalid($"Malformed URL: '{url}'"), onMainThread: false);
            return request;
        }

        Pending[request] = 0;
        _ = SendAsync(request, uri, Encoding.UTF8.GetBytes(form.Encode()), timeoutSeconds, Client);
        return request;
    }

    private static async Task SendAsync(HttpRequest request, Uri uri, byte[] body, double timeoutSeconds, HttpClient client)
    {
        using var timeout = timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)) : new CancellationTokenSource();
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, request.AbortToken);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body), Version = HttpVersion.Version11 };
            message.Content.Headers.ContentType = FormContentType;
            message.Headers.ExpectContinue = false;
            message.Headers.TransferEncodingChunked = false;
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            request.TryFinish(HttpResult.Response((int)response.StatusCode, text), onMainThread: false);
        }
        catch (OperationCanceledException) when (request.AbortToken.IsCancellationRequested)
        {
            request.TryFinish(HttpResult.Aborted(), onMainThread: false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            request.TryFinish(HttpResult.TimedOut(timeoutSeconds), onMainThread: false);
        }
        catch (Exception e)
        {
            // Refused or broken connections, name lookups, TLS failures, and a client disposed by a reset.
            request.TryFinish(HttpResult.NetworkError(Describe(e)), onMainThread: false);
        }
        finally
        {
            Pending.TryRemove(request, out _);
        }
    }

    private static string Describe(Exception e) =>
        e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $"{e.Message} ({inner.Message})" : e.Message;

    // The framework's handler (sockets underneath) is the one that hands the request to the certificate callback.
    private static HttpClient CreateClient()
    {
        var handler = new HttpClientHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ServerCertificateCustomValidationCallback = ValidateCertificate,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static bool ValidateCertificate(HttpRequestMessage request, X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var validator = CertificateValidator;
        if (validator is null) return errors == SslPolicyErrors.None;
        try
        {
            return validator(request, certificate, chain, errors);
        }
        catch (Exception e)
        {
            EngineLog.Error($"The certificate validator threw, so the certificate was rejected: {e}");
            return false;
        }
    }

    private static void Reset()
    {
        foreach (var request in Pending.Keys) request.Abort();
        Pending.Clear();
        _client?.Dispose();
        _client = null;
        CertificateValidator = null;
    }
}
