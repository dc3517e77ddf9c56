namespace Stallvik.Engine.Routines;

/// <summary>Where a routine is in its life. A handle keeps its final state for good; handles are never reused.</summary>
public enum RoutineState
{
    Running,
    Completed,
    Stopped,
    Faulted,
}
