using System.Text;
using Microsoft.AspNetCore.Http;

namespace Stallvik.Tracker.Received;

/// <summary>
/// Every form posted to an endpoint since the tracker was made, kept in memory for tests that check what a client
/// sent: the fields in order and the headers, whatever the tracker then did with it (a fault included). Kept only
/// when <see cref="TrackerOptions.KeepReceivedForms"/> is on. Safe to read while requests are in flight.
/// </summary>
public sealed class ReceivedForms
{
    private readonly Lock _lock = new();
    private readonly List<ReceivedForm> _forms = [];

    internal ReceivedForms(bool keep) => IsKept = keep;

    /// <summary>Whether forms are kept at all.</summary>
    public bool IsKept { get; }

    /// <summary>Every form so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedForm> All
    {
        get
        {
            lock (_lock) return _forms.ToArray();
        }
    }

    /// <summary>The forms posted to <paramref name="endpoint"/>, in arrival order.</summary>
    public IReadOnlyList<ReceivedForm> To(string endpoint)
    {
        lock (_lock) return _forms.FindAll(f => f.Endpoint == endpoint);
    }

    public int CountTo(string endpoint)
    {
        lock (_lock) return _forms.Count(f => f.Endpoint == endpoint);
    }

    public void Clear()
    {
        lock (_lock) _forms.Clear();
    }

    // Reads the body into a buffer the endpoint then reads again; a body past the limit is kept cut, and left for
    // the endpoint's own reader to refuse.
    internal async Task RecordAsync(HttpContext context, string endpoint, long maxBodyBytes)
    {
        if (!IsKept) return;
        var request = context.Request;
        request.EnableBuffering();
        var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while (body.Length < maxBodyBytes && (read = await request.Body.ReadAsync(buffer, context.RequestAborted)) > 0)
                body.Write(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException or OperationCanceledException)
        {
            // What arrived is kept; the endpoint's reader meets the same failure and answers it.
        }
        finally
        {
            request.Body.Position = 0;
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in request.Headers) headers[name] = values.ToString();
        var form = new ReceivedForm(endpoint, Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), headers);
        lock (_lock) _forms.Add(form);
    }
}
