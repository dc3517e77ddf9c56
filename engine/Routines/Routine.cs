using System.Collections;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Routines;

/// <summary>
/// A running routine: an enumerator stepped by the engine, resumed when what it yielded is satisfied.
/// Yield null (one frame), a wait object, a <see cref="CustomWait"/>, a nested enumerator (run inline) or another
/// <see cref="Routine"/> (waited for). The handle can be yielded by other routines.
/// </summary>
public sealed class Routine
{
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested; // made only for routines that yield an enumerator to run inline
    private readonly RoutineScheduler _scheduler;

    internal Routine(IEnumerator body, Behaviour? owner, RoutineScheduler scheduler)
    {
        _body = body;
        Owner = owner;
        _scheduler = scheduler;
    }

    public RoutineState State { get; private set; } = RoutineState.Running;

    public bool IsRunning => State == RoutineState.Running;

    /// <summary>The behaviour whose life bounds this routine; null for engine-owned routines.</summary>
    public Behaviour? Owner { get; }

    /// <summary>Raised once when the routine completes, is stopped or faults.</summary>
    public event Action<Routine>? Finished;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal int WaitFrame;
    internal object? WaitObject;
    internal int Slot = -1;
    internal Routine? PreviousOfOwner;
    internal Routine? NextOfOwner;

    /// <summary>Stops the routine; nothing further of it runs. Stopping a finished routine does nothing.</summary>
    public void Stop() => Finish(RoutineState.Stopped);

    /// <summary>Steps the routine until its next wait. Returns false once it has finished.</summary>
    internal bool Step()
    {
        while (State == RoutineState.Running)
        {
            var top = _nested is { Count: > 0 } ? _nested.Peek() : _body!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                GameEngine.ReportException(e);
                Finish(RoutineState.Faulted);
                return false;
            }
            if (State != RoutineState.Running) return false; // stopped from inside its own body
            if (!moved)
            {
                if (_nested is not { Count: > 0 }) { Finish(RoutineState.Completed); return false; }
                _nested.Pop();
                continue; // the enclosing enumerator goes on in the same frame
            }
            if (top.Current is IEnumerator nested && top.Current is not CustomWait)
            {
                (_nested ??= new Stack<IEnumerator>(2)).Push(nested);
                continue;
            }
            _scheduler.SetWait(this, top.Current);
            return true;
        }
        return false;
    }

    internal void Finish(RoutineState state)
    {
        if (State != RoutineState.Running) return;
        State = state;
        _body = null;
        _nested?.Clear();
        WaitObject = null;
        _scheduler.OnFinished(this);
        var finished = Finished;
        Finished = null;
        if (finished is null) return;
        try { finished(this); }
        catch (Exception e) { GameEngine.ReportException(e); }
    }
}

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
}
