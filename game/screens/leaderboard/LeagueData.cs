namespace Game.Scripts.Views.Leaderboard;

/// <summary>
/// One league of the fake leaderboard: its name (shown with " LEAGUE"), the place at which the player enters it,
/// and the fewest and most places climbed per update.
/// </summary>
public readonly record struct LeagueData(string LeagueName, int PlayerCount, int MINProgressAmount, int MAXProgressAmount)
{
    /// <summary>Fails with the league's name when its numbers cannot drive a climb.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(LeagueName)) throw new ArgumentException("A league needs a name.");
        if (PlayerCount < 2)
            throw new ArgumentOutOfRangeException(nameof(PlayerCount), PlayerCount, $"League '{LeagueName}' must be entered below place 1.");
        if (MINProgressAmount < 1 || MAXProgressAmount < MINProgressAmount)
            throw new ArgumentOutOfRangeException(nameof(MAXProgressAmount),
                $"League '{LeagueName}' climbs {MINProgressAmount}..{MAXProgressAmount} places; it needs 1 <= min <= max.");
    }
}
