using System.Net;

namespace Stallvik.Tracker.Received;

/// <summary>
/// One form posted to an endpoint, as it arrived: the body as sent, its fields in order (read leniently, so a form
/// the tracker refuses is kept too), and the request headers.
/// </summary>
public sealed record ReceivedForm(string Endpoint, string Body, IReadOnlyDictionary<string, string> Headers)
{
    /// <summary>The fields in the order sent, names and values URL-decoded.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; } = Split(Body);

    /// <summary>The field names in the order sent.</summary>
    public IEnumerable<string> Names => Fields.Select(f => f.Key);

    /// <summary>The first value of the field, or null when the form does not carry it.</summary>
    public string? this[string name] => Fields.FirstOrDefault(f => f.Key == name).Value;

    /// <summary>A header's value, or null when the request did not carry it.</summary>
    public string? Header(string name) => Headers.GetValueOrDefault(name);

    private static List<KeyValuePair<string, string>> Split(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? "" : pair[(equals + 1)..];
            fields.Add(new(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value)));
        }
        return fields;
    }
}
