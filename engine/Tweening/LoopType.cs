namespace Stallvik.Engine.Tweening;

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop jumps back to the start and plays again.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Each loop starts where the previous one ended and adds the same change again.</summary>
    Incremental,
}
