using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Primitives;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Status;

/// <summary>
/// The fault switches over HTTP, for trying the game against a misbehaving tracker by hand:
/// POST /control/faults (form: endpoint, empty for all; kind serverError|slow|drop|dropAnswer|answer; seconds; status;
/// body; times), DELETE /control/faults (query endpoint, empty for all), GET /control/faults.
/// Offered only when the tracker is started for tests or with the control switch; <see cref="StatusDoor"/> decides who may use it.
/// </summary>
internal static class ControlApi
{
    /// <summary>Longest delay a slow fault set over HTTP may hold an answer back, in seconds.</summary>
    public const double MaxSlowSeconds = 60;

    /// <summary>Most requests a limited fault set over HTTP may apply to.</summary>
    public const int MaxTimes = 1_000_000;

    public static void Map(IEndpointRouteBuilder routes, TrackerFaults faults, long maxBodyBytes)
    {
        routes.MapGet("/control/faults", () => Results.Json(
            TrackerEndpoints.All.Select(e => new { endpoint = e, fault = faults.Peek(e)?.Name, times = faults.Peek(e)?.Times })));

        routes.MapPost("/control/faults", async (HttpContext c) =>
        {
            Fault fault;
            string endpoint;
            try
            {
                var form = await UrlEncodedForm.ReadAsync(c.Request, maxBodyBytes, c.RequestAborted);
                endpoint = Field(form, "endpoint");
                if (endpoint.Length > 0 && !TrackerEndpoints.IsKnown(endpoint)) return Refuse(400, $"Unknown endpoint '{endpoint}'.");
                fault = Field(form, "kind") switch
                {
                    "serverError" => Fault.ServerError(),
                    "slow" => Fault.Slow(TimeSpan.FromSeconds(Seconds(Field(form, "seconds")))),
                    "drop" => Fault.Drop(),
                    "dropAnswer" => Fault.DropAnswer(),
                    "answer" => Fault.Answer(Whole(Field(form, "status"), "status", 100, 599), Field(form, "body")),
                    var other => throw new ArgumentException($"Unknown kind '{other}': serverError, slow, drop, dropAnswer or answer."),
                };
                var times = Field(form, "times");
                if (times.Length > 0) fault = fault.ForNext(Whole(times, "times", 1, MaxTimes));
            }
            catch (TrackerRejection r)
            {
                return Refuse(r.StatusCode, r.Message);
            }
            catch (ArgumentException e)
            {
                return Refuse(400, e.Message);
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
            else return Refuse(400, $"Unknown endpoint '{endpoint}'.");
            return Results.Ok(new { cleared = endpoint.Length == 0 ? "*" : endpoint });
        });
    }

    private static string Field(Dictionary<string, StringValues> form, string name) =>
        !form.TryGetValue(name, out var values) ? "" :
        values.Count == 1 ? values[0] ?? "" : throw new ArgumentException($"\"{name}\" is given {values.Count} times.");

    private static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) && n > 0 && n <= MaxSlowSeconds
            ? n
            : throw new ArgumentException($"\"seconds\" must be a number above 0 and at most {MaxSlowSeconds.ToString(CultureInfo.InvariantCulture)}.");

    private static int Whole(string text, string name, int min, int max) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new ArgumentException($"\"{name}\" must be a whole number from {min} to {max}.");

    private static IResult Refuse(int status, string message) => Results.Json(new { message }, statusCode: status);
}
