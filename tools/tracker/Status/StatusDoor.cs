using System.Net;
using Microsoft.AspNetCore.Http;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Status;

/// <summary>
/// Who may open the status views ("/" and "/status/...", which show device ids, advertising ids, push tokens and
/// conversion data) and the fault controls ("/control/..."): a request from this machine, or one that carries the
/// tracker's access token as "Authorization: Bearer TOKEN". "From this machine" is a loopback peer that names a
/// loopback host, so a web page that reaches the tracker through a name of its own (DNS rebinding) is not one.
/// The controls also refuse a request with another site's Origin or without the header "X-Tracker-Control: 1",
/// which a web page cannot send to another site without that site's consent.
/// </summary>
internal sealed class StatusDoor
{
    public const string ControlHeader = "X-Tracker-Control";

    private readonly string? _token;

    /// <summary>A door that lets in this machine, and with a <paramref name="token"/> also whoever sends it.</summary>
    public StatusDoor(string? token)
    {
        if (token is not null && string.IsNullOrWhiteSpace(token)) throw new ArgumentException("The access token must not be empty.", nameof(token));
        _token = token;
    }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path;
        var control = path.StartsWithSegments("/control");
        if (control || !path.HasValue || path == "/" || path.StartsWithSegments("/status"))
        {
            if (Refusal(context, control) is { } refusal)
            {
                context.Response.Headers.CacheControl = "no-store";
                await refusal.ExecuteAsync(context);
                return;
            }
        }
        await next(context);
    }

    /// <summary>Why the request may not pass, as the answer to give, or null when it may.</summary>
    internal IResult? Refusal(HttpContext context, bool control)
    {
        if (!IsFromThisMachine(context))
        {
            if (_token is null)
            {
                return Refuse(StatusCodes.Status403Forbidden,
                    "The status views and fault controls answer only this machine: the tracker was started without an access token.");
            }
            if (!CarriesToken(context.Request))
            {
                context.Response.Headers.WWWAuthenticate = "Bearer";
                return Refuse(StatusCodes.Status401Unauthorized, "Send the tracker's access token as \"Authorization: Bearer TOKEN\".");
            }
        }
        if (!control) return null;
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length > 0 && !string.Equals(origin, "http://" + context.Request.Host.Value, StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status403Forbidden, "The fault controls refuse requests from another site's page.");
        if (context.Request.Headers[ControlHeader] != "1")
            return Refuse(StatusCodes.Status403Forbidden, $"The fault controls need the header \"{ControlHeader}: 1\".");
        return null;
    }

    private static bool IsFromThisMachine(HttpContext context)
    {
        if (context.Connection.RemoteIpAddress is not { } peer) return false;
        if (peer.IsIPv4MappedToIPv6) peer = peer.MapToIPv4();
        if (!IPAddress.IsLoopback(peer)) return false;
        var host = context.Request.Host.Host;
        return string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) ||
            (IPAddress.TryParse(host.Trim('[', ']'), out var named) && IPAddress.IsLoopback(named));
    }

    private bool CarriesToken(HttpRequest request)
    {
        const string Scheme = "Bearer ";
        var header = request.Headers.Authorization.ToString();
        return _token is not null && header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) &&
            ConstantTime.Equal(header[Scheme.Length..].Trim(), _token);
    }

    private static IResult Refuse(int status, string message) => Results.Json(new { message }, statusCode: status);
}
