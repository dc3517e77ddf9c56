using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Stallvik.Tracker.Endpoints;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Received;
using Stallvik.Tracker.Status;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker;

/// <summary>
/// The local tracker server. Start it in-process (tests) or from the command line; it can be stopped and started
/// again on the same port, keeping its store and fault switches, to play a tracker that went away and came back.
/// </summary>
public sealed class TrackerServer : IAsyncDisposable
{
    private readonly TrackerOptions _options;
    private readonly ListenAddress _listen;
    private readonly StatusDoor _door;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private WebApplication? _app;
    private CancellationTokenSource? _stopping;
    private int _port;
    private bool _disposed;

    /// <summary>Opens the database and saves the configured games; <see cref="StartAsync"/> begins listening.</summary>
    public TrackerServer(TrackerOptions? options = null)
    {
        _options = options ?? new TrackerOptions();
        _listen = ListenAddress.Parse(_options.Url, _options.AllowRemote);
        _door = new StatusDoor(_options.StatusToken);
        _port = _listen.Port;
        Received = new ReceivedForms(_options.KeepReceivedForms);
        Store = new TrackerStore(_options.Database, _options.Clock);
        try
        {
            Store.SaveGames(_options.Games);
        }
        catch
        {
            Store.Dispose();
            throw;
        }
    }

    public TrackerStore Store { get; }

    public TrackerFaults Faults { get; } = new();

    /// <summary>Every form posted to an endpoint, fields in order, when the options keep them (tests check what a client sent).</summary>
    public ReceivedForms Received { get; }

    public bool IsRunning => _app is not null;

    /// <summary>The port in use; after a start on port 0, the one chosen (kept for later starts).</summary>
    public int Port => _port;

    /// <summary>The tracker base URL clients append endpoint paths to, such as "http://127.0.0.1:5080".</summary>
    public string BaseUrl => _port != 0 ? _listen.BaseUrl(_port) : throw new InvalidOperationException("The tracker has not been started yet.");

    /// <summary>Starts a tracker with these options and waits until it listens.</summary>
    public static async Task<TrackerServer> StartNewAsync(TrackerOptions? options = null, CancellationToken cancellationToken = default)
    {
        var server = new TrackerServer(options);
        try
        {
            await server.StartAsync(cancellationToken);
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>Starts listening (again on the same port after a stop) and answers the base URL. Does nothing while running.</summary>
    public async Task<string> StartAsync(CancellationToken cancellationToken = default)
    {
        await _gate.WaitAsync(cancellationToken);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_app is not null) return BaseUrl;
            var stopping = new CancellationTokenSource();
            var app = Build(stopping.Token);
            try
            {
                await app.StartAsync(cancellationToken);
            }
            catch
            {
                await app.DisposeAsync();
                stopping.Dispose();
                throw;
            }
            _app = app;
            _stopping = stopping;
            _port = ChosenPort(app);
            return BaseUrl;
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Stops listening: connections are refused until the next <see cref="StartAsync"/>. Answers held back by a slow fault are dropped.</summary>
    public async Task StopAsync()
    {
        await _gate.WaitAsync();
        try
        {
            if (_app is not { } app) return;
            _app = null;
            await _stopping!.CancelAsync();
            await app.StopAsync();
            await app.DisposeAsync();
            _stopping.Dispose();
            _stopping = null;
        }
        finally
        {
            _gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        await StopAsync();
        _disposed = true;
        Store.Dispose();
        _gate.Dispose();
    }

    private WebApplication Build(CancellationToken stopping)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(TrackerServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        if (_options.LogToConsole)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            // A failed start is reported by whoever started the tracker, without the host's stack trace.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        }
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = _options.MaxRequestBodyBytes;
            k.Listen(_listen.Address, _port);
        });

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Stallvik.Tracker");
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (StoreUnavailableException e) when (!context.RequestAborted.IsCancellationRequested)
            {
                logger.LogWarning("{Path}: {Message}", context.Request.Path, e.Message);
                if (context.Response.HasStarted) return;
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.ContentType = "application/json; charset=utf-8";
                await context.Response.WriteAsync(EndpointPipeline.Unavailable);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                logger.LogError(e, "The tracker failed on {Path}", context.Request.Path);
                if (context.Response.HasStarted) return;
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                context.Response.ContentType = "application/json; charset=utf-8";
                await context.Response.WriteAsync(Envelope.Failure(TrackerReturnCode.TryAgain, "The tracker could not process the request."));
            }
        });

        app.Use(_door.InvokeAsync);
        var pipeline = new EndpointPipeline(Store, Faults, Received, logger, _options.MaxRequestBodyBytes);
        foreach (var endpoint in TrackerEndpoints.All)
            app.MapPost("/" + endpoint, context => pipeline.HandleAsync(context, endpoint, stopping));

        app.MapGet("/", (HttpContext context) =>
        {
            if (!DashboardApi.TryQuery(context, out var game, out var player, out var refusal)) return refusal;
            DashboardApi.Protect(context);
            return Results.Content(StatusPage.Render(Store, BaseUrl, game, player), "text/html; charset=utf-8");
        });
        StatusApi.Map(app, Store);
        DashboardApi.Map(app, new Dashboards.Dashboard(Store));
        if (_options.EnableControl) ControlApi.Map(app, Faults, _options.MaxRequestBodyBytes);
        return app;
    }

    private int ChosenPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        foreach (var address in addresses)
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Port > 0) return uri.Port;
        }
        return _port != 0 ? _port : throw new InvalidOperationException("The tracker listens, but on no port it could find.");
    }
}
