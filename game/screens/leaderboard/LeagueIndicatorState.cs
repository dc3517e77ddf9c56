namespace Game.Scripts.Views.Leaderboard;

/// <summary>How a league's cup is shown: not reached yet, the player's league, or left behind.</summary>
public enum LeagueIndicatorState
{
    Locked = 0,
    Current = 1,
    Passed = 2,
}
