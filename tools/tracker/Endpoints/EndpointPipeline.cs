using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Received;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>
/// What every endpoint request goes through: the record of received forms, the fault switch, reading the form, the
/// game and key check, the handler, the envelope, and one line in the request log. No failure ever answers with a
/// stack trace.
/// </summary>
internal sealed class EndpointPipeline(TrackerStore store, TrackerFaults faults, ReceivedForms received, ILogger logger, long maxBodyBytes)
{
    private const string JsonType = "application/json; charset=utf-8";

    /// <summary>The answer while the database cannot be reached.</summary>
    public static readonly string Unavailable =
        Envelope.Failure(TrackerReturnCode.TryAgain, "The tracker's database cannot be reached just now; send it again later.");

    public async Task HandleAsync(HttpContext context, string endpoint, CancellationToken stopping)
    {
        await received.RecordAsync(context, endpoint, maxBodyBytes);
        var fault = faults.Take(endpoint);
        if (fault is { Kind: not (FaultKind.Slow or FaultKind.DropAnswer) })
        {
            await ApplyFaultAsync(context, endpoint, fault);
            return;
        }

        int? gameId = null;
        long? playerId = null;
        try
        {
            var form = new TrackerForm(await UrlEncodedForm.ReadAsync(context.Request, maxBodyBytes, context.RequestAborted));
            if (fault is { Kind: FaultKind.Slow } && !await WaitAsync(fault.Delay, context.RequestAborted, stopping))
            {
                // The client gave up, or the tracker is stopping: nothing it sent is kept, as it will send it again,
                // and the connection is closed rather than answered with an empty success.
                context.Abort();
                Log(new RequestOutcome(endpoint, null, null, 0, null, fault.Name));
                return;
            }

            var request = CommonFields.Check(form, store, ref gameId);
            var answer = EndpointTable.Handlers[endpoint](request, store);
            playerId = answer.PlayerId;
            var sent = await AnswerAsync(context, fault, StatusCodes.Status200OK, Envelope.Success(answer.Fields));
            Log(new RequestOutcome(endpoint, gameId, playerId, sent, TrackerReturnCode.Success, fault?.Name));
        }
        catch (TrackerRejection r)
        {
            var sent = await AnswerAsync(context, fault, r.StatusCode, Envelope.Failure(r.ReturnCode, r.Message));
            Log(new RequestOutcome(endpoint, gameId, playerId, sent, r.ReturnCode, fault?.Name));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            Log(new RequestOutcome(endpoint, gameId, playerId, 0, null, fault?.Name));
        }
        catch (StoreUnavailableException e)
        {
            // The client keeps what it sent and sends it again, as it does after a 500.
            logger.LogWarning("{Endpoint}: {Message}", endpoint, e.Message);
            if (!context.Response.HasStarted) await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, Unavailable);
            TryLog(new RequestOutcome(endpoint, gameId, playerId, StatusCodes.Status503ServiceUnavailable, TrackerReturnCode.TryAgain, fault?.Name));
        }
        catch (Exception e)
        {
            logger.LogError(e, "The tracker failed on a request to {Endpoint}", endpoint);
            if (!context.Response.HasStarted)
            {
                await WriteAsync(context, StatusCodes.Status500InternalServerError,
                    Envelope.Failure(TrackerReturnCode.TryAgain, "The tracker could not process the request; send it again later."));
            }
            TryLog(new RequestOutcome(endpoint, gameId, playerId, StatusCodes.Status500InternalServerError, TrackerReturnCode.TryAgain, fault?.Name));
        }
    }

    // Answers, or with a dropAnswer fault closes the connection where the answer would go; the status the log keeps (0 for none).
    private static async Task<int> AnswerAsync(HttpContext context, Fault? fault, int status, string body)
    {
        if (fault is { Kind: FaultKind.DropAnswer })
        {
            context.Abort();
            return 0;
        }
        await WriteAsync(context, status, body);
        return status;
    }

    private static async Task<bool> WaitAsync(TimeSpan delay, CancellationToken aborted, CancellationToken stopping)
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(aborted, stopping);
        try
        {
            await Task.Delay(delay, either.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task ApplyFaultAsync(HttpContext context, string endpoint, Fault fault)
    {
        switch (fault.Kind)
        {
            case FaultKind.Drop:
                context.Abort();
                Log(new RequestOutcome(endpoint, null, null, 0, null, fault.Name));
                return;
            case FaultKind.ServerError:
                await WriteAsync(context, fault.StatusCode, fault.Body, "text/html; charset=utf-8");
                break;
            default:
                await WriteAsync(context, fault.StatusCode, fault.Body);
                break;
        }
        Log(new RequestOutcome(endpoint, null, null, fault.StatusCode, null, fault.Name));
    }

    private static async Task WriteAsync(HttpContext context, int status, string body, string contentType = JsonType)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.Headers.CacheControl = "no-store";
        try
        {
            await context.Response.WriteAsync(body, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client left while the answer was on its way; nothing more to do.
        }
    }

    private void Log(RequestOutcome outcome)
    {
        store.LogRequest(outcome);
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LogInformation("{Endpoint} game {Game} player {Player}: {Status} code {Code}{Fault}", outcome.Endpoint,
                outcome.GameId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
                outcome.PlayerId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
                outcome.StatusCode, outcome.ReturnCode?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
                outcome.Fault is null ? "" : " (fault " + outcome.Fault + ")");
        }
    }

    private void TryLog(RequestOutcome outcome)
    {
        try
        {
            Log(outcome);
        }
        catch (StoreUnavailableException)
        {
            // Said already, by the request that met it.
        }
        catch (Exception e)
        {
            logger.LogError(e, "The request log could not be written");
        }
    }
}
