namespace Stallvik.Engine.Routines;

/// <summary>What a routine is waiting for; the scheduler polls all but the awaited tweens and routines, which wake it themselves.</summary>
internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Custom,
    Routine,
    EndOfFrame,
    FixedStep,
    AwaitedTween,
    AwaitedRoutine,
    External,

    /// <summary>Only in a <see cref="Wait"/>: an object, waited for as an iterator yielding it would.</summary>
    Object,
}
