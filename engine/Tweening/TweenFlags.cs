namespace Stallvik.Engine.Tweening;

/// <summary>
/// The states the runner tests each step, in one word of the tween: with none but <see cref="RealTime"/> set, the
/// tween is alive, at the top level, playing and old enough to step.
/// </summary>
[Flags]
internal enum TweenFlags
{
    None = 0,
    Killed = 1,
    Paused = 2,
    Complete = 4,
    Nested = 8,

    /// <summary>Handed to the runner and not yet stepped; it waits for the frame after the one it was made in.</summary>
    Fresh = 16,

    RealTime = 32,
}
