namespace Stallvik.Tracker.Dashboards;

/// <summary>Day-1 and day-7 return of each install cohort (players registered on one UTC day).</summary>
public sealed record RetentionView(IReadOnlyList<RetentionView.Cohort> Cohorts)
{
    /// <summary>
    /// Returned on day N: players of the cohort who played on the N-th day after it (a session report or a progress
    /// record made that day); null while that day has not come yet. Shares are of the cohort's installs.
    /// </summary>
    public sealed record Cohort(DateOnly Date, int Installs, int? Day1Returned, double? Day1Share, int? Day7Returned, double? Day7Share);
}
