namespace Stallvik.Engine.Routines;

/// <summary>
/// A wait object a routine can yield: the routine resumes on the first frame where
/// <see cref="KeepWaiting"/> is false. Polled once per frame, after the update phase.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
