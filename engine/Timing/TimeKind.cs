namespace Stallvik.Engine.Timing;

/// <summary>Which clock something follows. Game time is the default everywhere; real time runs on while the game is paused.</summary>
public enum TimeKind
{
    /// <summary>Follows <see cref="Time.TimeScale"/>.</summary>
    Game,

    /// <summary>Ignores the time scale: the wall clock of the frame.</summary>
    Real,
}
