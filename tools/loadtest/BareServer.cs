using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Stallvik.LoadTest;

/// <summary>
/// The ceiling: the tracker's server framework (an ASP.NET Core slim host on Kestrel) with one endpoint that answers
/// every POST with the same success, on a free loopback port of this process.
/// </summary>
internal sealed class BareServer : IAsyncDisposable
{
    private const string Answer = """{"ServerReturnCode":0,"playerId":1}""";

    private readonly WebApplication _app;

    private BareServer(WebApplication app, Uri url)
    {
        _app = app;
        Url = url;
    }

    /// <summary>The base URL, ending in "/".</summary>
    public Uri Url { get; }

    public static async Task<BareServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapPost("/{endpoint}", (HttpContext c) =>
        {
            c.Response.ContentType = "application/json; charset=utf-8";
            return c.Response.WriteAsync(Answer);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareServer(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
