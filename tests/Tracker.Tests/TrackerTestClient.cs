using System.Net.Http.Headers;

namespace Stallvik.Tracker.Tests;

/// <summary>Posts forms to a tracker the way the game client does: the three common fields first, then the endpoint's.</summary>
internal sealed class TrackerTestClient(string baseUrl, TimeSpan? timeout = null) : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = timeout ?? TimeSpan.FromSeconds(10) };

    public string BaseUrl { get; } = baseUrl;

    public static (string, string)[] Common(int gameId = TestGames.GameId, string secretKey = TestGames.SecretKey) =>
        [("clientApiVersion", "1.2"), ("secretKey", secretKey), ("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>Posts the common fields of the main test game followed by <paramref name="fields"/>.</summary>
    public Task<TrackerAnswerText> PostAsync(string endpoint, params (string Name, string Value)[] fields) =>
        PostRawAsync(endpoint, [.. Common(), .. fields]);

    /// <summary>Posts exactly <paramref name="fields"/>, common ones included only if given.</summary>
    public Task<TrackerAnswerText> PostRawAsync(string endpoint, IEnumerable<(string Name, string Value)> fields) =>
        PostPathAsync("/" + endpoint, fields);

    /// <summary>Posts a form to any path of the tracker.</summary>
    public async Task<TrackerAnswerText> PostPathAsync(string path, IEnumerable<(string Name, string Value)> fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await SendAsync(path, content);
    }

    public async Task<TrackerAnswerText> PostTextAsync(string endpoint, string body, string contentType)
    {
        using var content = new StringContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return await SendAsync("/" + endpoint, content);
    }

    public async Task<TrackerAnswerText> GetAsync(string path)
    {
        using var response = await _http.GetAsync(BaseUrl + path);
        return new TrackerAnswerText(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A request to the fault controls with the header they ask for; <paramref name="fields"/> go as a form.</summary>
    public Task<TrackerAnswerText> ControlAsync(HttpMethod method, string path, params (string Name, string Value)[] fields) =>
        SendAsync(method, path, fields, r => r.Headers.Add("X-Tracker-Control", "1"));

    /// <summary>Any request; <paramref name="fields"/>, when given, go as a form; <paramref name="prepare"/> sets headers.</summary>
    public async Task<TrackerAnswerText> SendAsync(HttpMethod method, string path, (string Name, string Value)[]? fields, Action<HttpRequestMessage> prepare)
    {
        using var request = new HttpRequestMessage(method, BaseUrl + path);
        if (fields is { Length: > 0 }) request.Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        prepare(request);
        using var response = await _http.SendAsync(request);
        return new TrackerAnswerText(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Registers a device with the main test game and answers its player id; <paramref name="changed"/> replaces fields.</summary>
    public async Task<long> RegisterAsync(string deviceId = "device-1", params (string Name, string Value)[] changed)
    {
        var fields = InitializeFields(deviceId).Select(f => changed.FirstOrDefault(c => c.Name == f.Item1) is { Name: not null } c ? c : f);
        var answer = await PostAsync("initialize", [.. fields]);
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.Status);
        return answer.Json.GetProperty("playerId").GetInt64();
    }

    public static (string, string)[] InitializeFields(string deviceId) =>
    [
        ("platform", "0"), ("environment", "3"), ("deviceId", deviceId), ("userAge", "2"), ("lang", "English"),
        ("deviceModel", "Desktop PC"), ("deviceOs", "Linux 6.1"), ("clientVersion", "1"),
    ];

    public void Dispose() => _http.Dispose();

    private async Task<TrackerAnswerText> SendAsync(string path, HttpContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BaseUrl + path) { Content = content };
        request.Headers.ExpectContinue = false;
        using var response = await _http.SendAsync(request);
        return new TrackerAnswerText(response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
