namespace Stallvik.Tracker.Dashboards;

/// <summary>The level funnel: every level step in play order with the players who started and who finished it.</summary>
public sealed record FunnelView(IReadOnlyList<FunnelView.Step> Steps)
{
    /// <summary>Started: players who reported an attempt (failed or succeeded); finished: players who reported a success; share: finished / started.</summary>
    public sealed record Step(string StepName, long Started, long Finished, double FinishedShare);
}
