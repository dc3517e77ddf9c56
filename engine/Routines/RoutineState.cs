namespace Stallvik.Engine.Routines;

/// <summary>
/// Where a routine is in its life. The engine reuses the record of an ended routine for a later one of the same kind;
/// until then the handle keeps the final state, after that it answers <see cref="Ended"/>.
/// </summary>
public enum RoutineState
{
    Running,
    Completed,
    Stopped,
    Faulted,

    /// <summary>Made by an async routine method and not started yet (starting or awaiting it runs it).</summary>
    Created,

    /// <summary>It ended, and its record now serves a newer routine, so how it ended is no longer known.</summary>
    Ended,
}
