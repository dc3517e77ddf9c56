namespace Stallvik.Engine.Routines;

/// <summary>
/// A wait object a routine can yield: the routine resumes on the first frame where
/// <see cref="KeepWaiting"/> is false. Polled once per frame, after the update phase.
/// </summary>
public abstract class CustomWait
{
    /// <summary>A wait that is already over (what a stale tween handle gives for its waits).</summary>
    internal static readonly CustomWait Over = new OverWait();

    public abstract bool KeepWaiting { get; }

    private sealed class OverWait : CustomWait
    {
        public override bool KeepWaiting => false;
    }
}
