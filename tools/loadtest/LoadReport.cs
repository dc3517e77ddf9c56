/*
 * Compares three load phases with fixed goals and writes the outcome as plain text. The record
 * holds finished figures; the ceiling share and the error sum are worked out from them on each
 * read. ToString goes through the phases in order, then judges speed and p99 by the game-pace
 * phase alone and the ceiling share by the other two.
 */
using System.Globalization;
using System.Text;

namespace Stallvik.LoadTest;

/// <summary>The three phases of a run and the goals they are held against.</summary>
public sealed record LoadReport(LoadOptions Options, PhaseFigures GamePace, PhaseFigures FlatOut, PhaseFigures Bare)
{
    public const double GoalPerSecond = 3000;
    public const double GoalP99Milliseconds = 50;
    /// <summary>
    /// Divides as doubles; 1 / 3 in whole numbers would be 0, a goal that could not be missed.
    /// </summary>
    public const double GoalShareOfCeiling = 1.0 / 3;

    /// <summary>The tracker's flat-out throughput as a share of the bare endpoint's.</summary>
    public double ShareOfCeiling => Bare.All.PerSecond > 0 ? FlatOut.All.PerSecond / Bare.All.PerSecond : 0;

    /// <summary>
    /// One failure in any phase, the bare endpoint's included, misses the no-error goal and makes
    /// Program exit with 1.
    /// </summary>
    public int Errors => GamePace.All.Errors + FlatOut.All.Errors + Bare.All.Errors;

    public override string ToString()
    {
        var text = new StringBuilder();
        Line(text, $"Load test of {Options.Url}: {Options.Clients} clients, {Options.Seconds:0.#} s a phase");
        foreach (var phase in new[] { GamePace, FlatOut, Bare })
        {
            Line(text, "");
            Line(text, $"{phase.Name}: {phase.All.Requests} requests in {phase.Seconds:0.0} s = {phase.All.PerSecond:0} req/s, " +
                $"p50 {phase.All.P50Milliseconds:0.0} ms, p99 {phase.All.P99Milliseconds:0.0} ms, errors {phase.All.Errors}");
            // Header and rows must keep the same widths: 2 + 34 + 9 + 9 + 9 + 9 + 8 makes 80
            // columns.
            Line(text, $"  {"endpoint",-34}{"requests",9}{"req/s",9}{"p50 ms",9}{"p99 ms",9}{"errors",8}");
            foreach (var e in phase.Endpoints)
                Line(text, $"  {e.Endpoint,-34}{e.Requests,9}{e.PerSecond,9:0}{e.P50Milliseconds,9:0.0}{e.P99Milliseconds,9:0.0}{e.Errors,8}");
            foreach (var e in phase.Endpoints)
                foreach (var error in e.FirstErrors) Line(text, $"  error {e.Endpoint}: {error}");
        }
        Line(text, "");
        Line(text, $"tracker flat out / bare ceiling: {ShareOfCeiling:0.00}");
        // Judged on unrounded values: a share of 0.332 prints as 0.33 and still misses the goal.
        Line(text, $"goals: game pace at least {GoalPerSecond:0} req/s: {YesNo(GamePace.All.PerSecond >= GoalPerSecond)}; " +
            $"p99 at most {GoalP99Milliseconds:0} ms: {YesNo(GamePace.All.P99Milliseconds <= GoalP99Milliseconds)}; " +
            $"no error: {YesNo(Errors == 0)}; at least a third of the ceiling: {YesNo(ShareOfCeiling >= GoalShareOfCeiling)}");
        return text.ToString();
    }

    private static string YesNo(bool met) => met ? "yes" : "NO";

    private static void Line(StringBuilder text, FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');

    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');
}
