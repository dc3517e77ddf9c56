using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Status;

/// <summary>
/// The fault switches over HTTP, for trying the game against a misbehaving tracker by hand:
/// POST /control/faults (form: endpoint, empty for all; kind serverError|slow|drop|answer; seconds; status; body; times),
/// DELETE /control/faults (query endpoint, empty for all), GET /control/faults.
/// Only offered while the tracker listens on loopback.
/// </summary>
internal static class ControlApi
{
    public static void Map(IEndpointRouteBuilder routes, TrackerFaults faults)
    {
        routes.MapGet("/control/faults", () => Results.Json(
            TrackerEndpoints.All.Select(e => new { endpoint = e, fault = faults.Peek(e)?.Name, times = faults.Peek(e)?.Times })));

        routes.MapPost("/control/faults", async (HttpContext c) =>
        {
            if (!c.Request.HasFormContentType) return Results.BadRequest(new { message = "Send a URL-encoded form." });
            var form = await c.Request.ReadFormAsync(c.RequestAborted);
            var endpoint = form["endpoint"].ToString();
            if (endpoint.Length > 0 && !TrackerEndpoints.IsKnown(endpoint)) return Results.BadRequest(new { message = $"Unknown endpoint '{endpoint}'." });

            Fault fault;
            try
            {
                fault = form["kind"].ToString() switch
                {
                    "serverError" => Fault.ServerError(),
                    "slow" => Fault.Slow(TimeSpan.FromSeconds(Number(form["seconds"].ToString(), "seconds"))),
                    "drop" => Fault.Drop(),
                    "answer" => Fault.Answer((int)Number(form["status"].ToString(), "status"), form["body"].ToString()),
                    var other => throw new ArgumentException($"Unknown kind '{other}': serverError, slow, drop or answer."),
                };
                var times = form["times"].ToString();
                if (times.Length > 0) fault = fault.ForNext((int)Number(times, "times"));
            }
            catch (ArgumentException e)
            {
                return Results.BadRequest(new { message = e.Message });
            }

            if (endpoint.Length == 0) faults.SetGlobal(fault);
            else faults.Set(endpoint, fault);
            return Results.Ok(new { endpoint = endpoint.Length == 0 ? "*" : endpoint, fault = fault.Name });
        });

        routes.MapDelete("/control/faults", (HttpContext c) =>
        {
            var endpoint = c.Request.Query["endpoint"].ToString();
            if (endpoint.Length == 0) faults.ClearAll();
            else if (TrackerEndpoints.IsKnown(endpoint)) faults.Clear(endpoint);
            else return Results.BadRequest(new { message = $"Unknown endpoint '{endpoint}'." });
            return Results.Ok(new { cleared = endpoint.Length == 0 ? "*" : endpoint });
        });
    }

    private static double Number(string text, string name) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n)
            ? n
            : throw new ArgumentException($"\"{name}\" must be a number.");
}
