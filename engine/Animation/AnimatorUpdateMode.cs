namespace Stallvik.Engine.Animation;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale.</summary>
    Normal,

    /// <summary>Real time: runs on while the game is paused.</summary>
    UnscaledTime,
}
