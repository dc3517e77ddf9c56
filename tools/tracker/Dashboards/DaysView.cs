namespace Stallvik.Tracker.Dashboards;

/// <summary>Installs and sessions per UTC day, every day of the window listed (zero when nothing happened).</summary>
public sealed record DaysView(IReadOnlyList<DaysView.Day> Days)
{
    /// <summary>Installs: players registered that day; sessions: sessions begun that day.</summary>
    public sealed record Day(DateOnly Date, int Installs, int Sessions);
}
