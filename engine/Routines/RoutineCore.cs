using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Routines;

/// <summary>
/// The object behind a <see cref="Routine"/> handle: where the routine is in its life, what it waits for, and its
/// places in the scheduler's list, its owner's list and the list of routines waiting on a tween or routine. Either an
/// <see cref="IteratorRoutine"/> or an <see cref="AsyncRoutine{TStateMachine}"/>.
/// Life: created → running (started, or awaited by another routine: then it runs inside that one and stops with it)
/// → completed, stopped or faulted; the routines awaiting it wake as it ends → kept for reuse once it is not inside a
/// step any more (its <see cref="Version"/> moves on when it is reused, so the old handles go stale then).
/// </summary>
internal abstract class RoutineCore
{
    internal RoutineState State = RoutineState.Created;

    /// <summary>Which routine this object is now; records of async routines are reused, and a handle of another version is stale.</summary>
    internal int Version;

    internal Behaviour? Owner;
    internal RoutineScheduler? Scheduler;

    // What it waits for, set by the scheduler. WaitObject is the wait object, a condition's state, or the awaited
    // tween or routine (then WaitVersion is that one's version).
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int WaitFrame;
    internal object? WaitObject;
    internal Delegate? WaitCondition;
    internal Func<Delegate, object?, bool>? WaitInvoker; // null: the condition is a Func<bool>
    internal int WaitVersion;

    /// <summary>Grows with every wait, so a wake-up meant for an earlier wait is told apart.</summary>
    internal int WaitTicket;

    internal int Slot = -1;
    internal RoutineCore? PreviousOfOwner;
    internal RoutineCore? NextOfOwner;

    /// <summary>The routine whose await started this one; it stops when that one stops.</summary>
    internal RoutineCore? Parent;

    /// <summary>The next routine in the list of those waiting on the same tween or routine.</summary>
    internal RoutineCore? NextWaiter;

    /// <summary>The first of the routines waiting on this one.</summary>
    internal RoutineCore? FirstWaiter;

    private Action<Routine>? _finished;
    private bool _stepping;
    private bool _resumeAsked;

    internal bool IsRunning => State == RoutineState.Running;

    /// <summary>Adds a handler of the end; an ended routine is never heard of again, so it keeps none.</summary>
    internal void AddFinished(Action<Routine>? handler)
    {
        if (State is RoutineState.Running or RoutineState.Created) _finished += handler;
    }

    internal void RemoveFinished(Action<Routine>? handler) => _finished -= handler;

    /// <summary>Runs the routine until its next wait. A wake-up that comes while it runs is taken before this returns.</summary>
    internal void Step()
    {
        if (!IsRunning) return;
        _stepping = true;
        try
        {
            do
            {
                _resumeAsked = false;
                Advance();
            }
            while (_resumeAsked && IsRunning);
        }
        catch (Exception e)
        {
            GameEngine.ReportException(e);
            Finish(RoutineState.Faulted);
        }
        finally
        {
            _stepping = false;
        }
        if (!IsRunning) Keep();
    }

    /// <summary>Goes on after a wait that ended outside the scheduler's passes (an awaited tween or routine).</summary>
    internal void Resume()
    {
        if (_stepping) _resumeAsked = true;
        else Step();
    }

    /// <summary>Runs the body until its next wait or its end.</summary>
    private protected abstract void Advance();

    /// <summary>Lets go of the body and hands the record to its pool.</summary>
    private protected abstract void KeepForReuse();

    /// <summary>Ends the routine (a created one too); nothing further of it runs. Ending an ended routine does nothing.</summary>
    internal void Finish(RoutineState state)
    {
        if (State is not (RoutineState.Running or RoutineState.Created)) return;
        var wasRunning = State == RoutineState.Running;
        State = state;
        LeaveWait();
        if (wasRunning) Scheduler?.OnFinished(this);
        var finished = _finished;
        _finished = null;
        if (finished is not null)
        {
            try { finished(new Routine(this)); }
            catch (Exception e) { GameEngine.ReportException(e); }
        }
        WakeAll(ref FirstWaiter, faulted: state == RoutineState.Faulted);
        if (!_stepping) Keep(); // else when its step returns: the body is still running
    }

    /// <summary>Stops waiting: leaves the list of waiters it is in, and stops a routine it started by awaiting it.</summary>
    internal void LeaveWait()
    {
        WaitTicket++;
        switch (Kind)
        {
            case WaitKind.AwaitedTween:
                Unlink(ref ((Tweening.TweenCore)WaitObject!).FirstWaiter, this);
                break;
            case WaitKind.AwaitedRoutine or WaitKind.Routine when WaitObject is RoutineCore awaited:
                if (Kind == WaitKind.AwaitedRoutine) Unlink(ref awaited.FirstWaiter, this);
                if (awaited.Parent == this && awaited.Version == WaitVersion) awaited.Finish(RoutineState.Stopped);
                break;
        }
        Kind = WaitKind.NextFrame;
        WaitObject = null;
        WaitCondition = null;
        WaitInvoker = null;
    }

    /// <summary>Adds <paramref name="waiter"/> to the list of waiters headed by <paramref name="first"/>.</summary>
    internal static void Link(ref RoutineCore? first, RoutineCore waiter)
    {
        waiter.NextWaiter = first;
        first = waiter;
    }

    /// <summary>
    /// Wakes every routine in the list headed by <paramref name="first"/>: each goes on from its await, or faults with
    /// the routine it awaited. The list is emptied first, so a routine woken here can wait again at once.
    /// </summary>
    internal static void WakeAll(ref RoutineCore? first, bool faulted)
    {
        var next = first;
        first = null;
        var ticket = next?.WaitTicket ?? 0;
        while (next is not null)
        {
            var waiter = next;
            next = waiter.NextWaiter;
            waiter.NextWaiter = null;
            // Taken before the wake: waking one routine may stop, reuse or re-arm the next.
            var nextTicket = next?.WaitTicket ?? 0;
            if (waiter.WaitTicket == ticket && waiter.IsRunning) waiter.Wake(faulted);
            ticket = nextTicket;
        }
    }

    private static void Unlink(ref RoutineCore? first, RoutineCore waiter)
    {
        if (first == waiter)
        {
            first = waiter.NextWaiter;
        }
        else
        {
            for (var r = first; r is not null; r = r.NextWaiter)
            {
                if (r.NextWaiter != waiter) continue;
                r.NextWaiter = waiter.NextWaiter;
                break;
            }
        }
        waiter.NextWaiter = null;
    }

    // A record is reused only from its pool, by the next run of the same kind: until then its handles read how it ended.
    private void Keep()
    {
        Owner = null;
        Parent = null;
        Scheduler = null;
        _finished = null;
        KeepForReuse();
    }

    /// <summary>Makes a kept record ready for a new routine; its old handles go stale.</summary>
    private protected void Renew()
    {
        Version++;
        State = RoutineState.Created;
    }

    private void Wake(bool faulted)
    {
        Kind = WaitKind.NextFrame; // already out of the list it was in
        WaitObject = null;
        WaitTicket++;
        if (faulted) Finish(RoutineState.Faulted);
        else Resume();
    }
}
