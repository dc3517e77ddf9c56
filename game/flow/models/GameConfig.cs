namespace Game.Scripts.Models;

/// <summary>Timing constants of the game.</summary>
public static class GameConfig
{
    /// <summary>Seconds a customer waits in line.</summary>
    public const float WaitInLineTimeInSeconds = 10f;

    /// <summary>Base service time in seconds that counters and baskets take as their process time.</summary>
    public const float CustomerProcessTime = 10f;
}
