namespace Stallvik.Desktop.Balance;

/// <summary>A chosen level in the report: how it played for each profile, or the reason it could not be loaded; and notes on its targets.</summary>
internal sealed record LevelResult(BalanceLevel Level, IReadOnlyList<ProfileSummary> Profiles, IReadOnlyList<string> Notes)
{
    public bool Loaded => Level.Error is null;

    public IEnumerable<BalanceRun> FailedRuns => Profiles.SelectMany(p => p.Runs).Where(r => !r.Succeeded);
}
