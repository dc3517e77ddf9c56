/*
 * Turns the dashboard's view records into finished pictures, returned as strings. The bar charts
 * share one path: a view's rows become axis labels and one list of nullable values per series,
 * taken from the same rows in the same order so that bar and label match, and BarChart draws them.
 * A single player's progress goes to ProgressChart instead. Nothing is kept between calls.
 */
using System.Globalization;

namespace Stallvik.Tracker.Dashboards;

/// <summary>The dashboard's pictures, each drawn from its view.</summary>
internal static class DashboardPictures
{
    private const string Light = "#9cc0f0", Blue = "#2c6ed5", Orange = "#f08c2e", Purple = "#7a5cc8", Green = "#2a9d6f", DarkGreen = "#17604a";

    public static string Funnel(FunnelView view) => new BarChart(
        "Level funnel", "players who started each level step (reported an attempt) and who finished it (reported a success)",
        "level step", view.Steps.Select(s => s.StepName).ToList(),
        [
            new("started", Light, view.Steps.Select(s => (double?)s.Started).ToList()),
            new("finished", Blue, view.Steps.Select(s => (double?)s.Finished).ToList()),
        ]).Draw();

    public static string Days(DaysView view) => new BarChart(
        "Installs and sessions per day", "players registered, and sessions begun, on each day",
        "day (UTC)", view.Days.Select(d => d.Date.ToString("MM-dd", CultureInfo.InvariantCulture)).ToList(),
        [
            new("installs", Orange, view.Days.Select(d => (double?)d.Installs).ToList()),
            new("sessions", Blue, view.Days.Select(d => (double?)d.Sessions).ToList()),
        ]).Draw();

    /// <summary>
    /// A null median leaves both the session count and the median out of the subtitle; the buckets
    /// are charted either way.
    /// </summary>
    public static string SessionLengths(SessionLengthView view) => new BarChart(
        "Session length",
        view.MedianSeconds is { } median
            ? string.Create(CultureInfo.InvariantCulture, $"sessions by the seconds their reports add up to; {view.Sessions} sessions, median {Length(median)}")
            : "sessions by the seconds their reports add up to",
        "session length", view.Buckets.Select(b => b.Label).ToList(),
        [new("sessions", Purple, view.Buckets.Select(b => (double?)b.Sessions).ToList())]).Draw();

    /// <summary>
    /// Shares are fractions, so 0.256 becomes 25.6 and is labelled "26%". A null share stays null
    /// through the multiplication, which keeps a day that has not come yet apart from a true 0%.
    /// </summary>
    public static string Retention(RetentionView view) => new BarChart(
        "Day-1 and day-7 return", "share of each day's installs that played again 1 and 7 days later (no bar: that day has not come yet)",
        "install day (UTC)", view.Cohorts.Select(c => c.Date.ToString("MM-dd", CultureInfo.InvariantCulture)).ToList(),
        [
            new("day 1", Green, view.Cohorts.Select(c => c.Day1Share * 100).ToList()),
            new("day 7", DarkGreen, view.Cohorts.Select(c => c.Day7Share * 100).ToList()),
        ])
    {
        FixedTop = 100,
        WholeSteps = false,
        Format = v => v.ToString("0", CultureInfo.InvariantCulture) + "%",
    }.Draw();

    /// <summary>
    /// The message built here shows only when the view is null; a view without records gets
    /// ProgressChart's own text.
    /// </summary>
    public static string PlayerProgress(PlayerProgressView? view, long? askedFor) => ProgressChart.Draw(view,
        askedFor is { } id ? $"no player {id.ToString(CultureInfo.InvariantCulture)}" : "no progress reported yet");

    /// <summary>
    /// Whole-number division, with no hours: 59 gives "59 s", 60 gives "1 min 0 s" and 3725 gives
    /// "62 min 5 s".
    /// </summary>
    private static string Length(long seconds) => seconds < 60
        ? string.Create(CultureInfo.InvariantCulture, $"{seconds} s")
        : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} min {seconds % 60} s");
}
