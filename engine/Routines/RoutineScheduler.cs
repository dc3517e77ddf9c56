using System.Collections;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Routines;

/// <summary>
/// Steps every running routine at the right point of the frame: frame, time and condition waits after update, fixed
/// waits after each fixed step, end-of-frame waits last. An awaited tween or routine wakes its waiters itself, as it
/// completes or dies. Finished routines leave blanks that are swept before a pass.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>Slack, in seconds, when comparing a wait's due time with the clock, so 60 steps of 1/60 s make 1 s.</summary>
    internal const double TimeEpsilon = 1e-6;

    private readonly List<RoutineCore?> _routines = new();
    private bool _hasBlanks;

    /// <summary>Routines still running.</summary>
    public int Count { get; private set; }

    /// <summary>Starts <paramref name="body"/> now: it runs until its first yield before this returns.</summary>
    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Run(IteratorRoutine.Rent(body), owner, parent: null);
    }

    /// <summary>Starts an async routine now: it runs until its first await before this returns.</summary>
    public Routine Start(Routine routine, Behaviour? owner = null)
    {
        var core = routine.Live;
        if (core is not { State: RoutineState.Created })
            throw new InvalidOperationException("Only a routine that has not started yet can be started; call the routine method again for a new run.");
        return Run(core, owner, parent: null);
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>, oldest first.</summary>
    public void StopAllOwnedBy(Behaviour owner)
    {
        // A stopped routine leaves the owner's list, so the head is always the next one; routines started by
        // the stopped ones' callbacks are stopped too.
        while (owner.FirstRoutine is { } r) r.Finish(RoutineState.Stopped);
    }

    /// <summary>Stops every routine (engine shutdown).</summary>
    public void StopAll()
    {
        for (var i = 0; i < _routines.Count; i++) _routines[i]?.Finish(RoutineState.Stopped);
    }

    internal static bool IsAwaitable(object? routine, int version) =>
        routine is RoutineCore { State: RoutineState.Running or RoutineState.Created } r && r.Version == version;

    internal void RunFrameWaits() => Run(Phase.Frame);

    internal void RunFixedWaits() => Run(Phase.Fixed);

    internal void RunEndOfFrameWaits() => Run(Phase.EndOfFrame);

    /// <summary>What an iterator yielded: null (one frame), a wait object or value, a routine; anything else waits one frame.</summary>
    internal void SetWait(RoutineCore routine, object? wait)
    {
        switch (wait)
        {
            case Wait value:
                SetWait(routine, value);
                return;
            case Routine awaited:
                // Polled, as iterators always waited for routines; one not yet started runs inside this one.
                if (awaited.Live is { State: RoutineState.Created } created) Run(created, routine.Owner, routine);
                Arm(routine, WaitKind.Routine);
                routine.WaitObject = awaited.Live;
                routine.WaitVersion = awaited.Live?.Version ?? 0;
                return;
        }
        Arm(routine, wait switch
        {
            null => WaitKind.NextFrame,
            WaitForSeconds { TimeKind: TimeKind.Real } => WaitKind.RealSeconds,
            WaitForSeconds => WaitKind.GameSeconds,
            WaitUntil => WaitKind.Until,
            WaitWhile => WaitKind.While,
            CustomWait => WaitKind.Custom,
            WaitForEndOfFrame => WaitKind.EndOfFrame,
            WaitForFixedUpdate => WaitKind.FixedStep,
            _ => WaitKind.NextFrame, // as a plain engine would
        });
        switch (wait)
        {
            case WaitForSeconds s:
                routine.ResumeAt = (s.TimeKind == TimeKind.Real ? Time.RealTime : Time.GameTime) + s.Seconds;
                break;
            case WaitUntil u:
                routine.WaitCondition = u.Condition;
                break;
            case WaitWhile w:
                routine.WaitCondition = w.Condition;
                break;
            case CustomWait:
                routine.WaitObject = wait;
                break;
        }
    }

    /// <summary>What a routine awaits or yields as a value.</summary>
    internal void SetWait(RoutineCore routine, in Wait wait)
    {
        switch (wait.Kind)
        {
            case WaitKind.Object:
                SetWait(routine, wait.Target);
                return;
            case WaitKind.AwaitedTween:
                AwaitTween(routine, (TweenCore?)wait.Target, wait.TargetVersion);
                return;
            case WaitKind.AwaitedRoutine:
                AwaitRoutine(routine, (RoutineCore?)wait.Target, wait.TargetVersion);
                return;
        }
        Arm(routine, wait.Kind);
        switch (wait.Kind)
        {
            case WaitKind.GameSeconds:
                routine.ResumeAt = Time.GameTime + wait.DurationSeconds;
                break;
            case WaitKind.RealSeconds:
                routine.ResumeAt = Time.RealTime + wait.DurationSeconds;
                break;
            case WaitKind.Until or WaitKind.While:
                routine.WaitObject = wait.Target;
                routine.WaitCondition = wait.Condition;
                routine.WaitInvoker = wait.Invoker;
                break;
        }
    }

    /// <summary>Parks an async routine on something that is not an engine wait (a task); it resumes when the continuation runs.</summary>
    internal Action AwaitExternal(RoutineCore routine)
    {
        Arm(routine, WaitKind.External);
        var version = routine.Version;
        var ticket = routine.WaitTicket;
        return () =>
        {
            if (routine.Version != version || routine.WaitTicket != ticket || !routine.IsRunning) return;
            routine.LeaveWait();
            routine.Resume();
        };
    }

    internal void OnFinished(RoutineCore r)
    {
        if (r.Slot >= 0 && r.Slot < _routines.Count && _routines[r.Slot] == r)
        {
            _routines[r.Slot] = null;
            _hasBlanks = true;
        }
        r.Slot = -1;
        Count--;
        if (r.Owner is not null) UnlinkFromOwner(r, r.Owner);
    }

    private Routine Run(RoutineCore routine, Behaviour? owner, RoutineCore? parent)
    {
        var handle = new Routine(routine);
        routine.State = RoutineState.Running;
        routine.Scheduler = this;
        routine.Owner = owner;
        routine.Parent = parent;
        routine.Kind = WaitKind.NextFrame;
        routine.Slot = _routines.Count;
        _routines.Add(routine);
        Count++;
        // A routine run inside another stops with that one, not by itself with the owner.
        if (owner is not null && parent is null) LinkToOwner(routine, owner);
        routine.Step();
        return handle;
    }

    private static void Arm(RoutineCore routine, WaitKind kind)
    {
        routine.WaitTicket++;
        routine.Kind = kind;
        routine.WaitFrame = Time.FrameCount;
        routine.WaitObject = null;
        routine.WaitCondition = null;
        routine.WaitInvoker = null;
    }

    private static void AwaitTween(RoutineCore routine, TweenCore? tween, int version)
    {
        if (!TweenCore.IsAwaitable(tween, version))
        {
            routine.Resume();
            return;
        }
        Arm(routine, WaitKind.AwaitedTween);
        routine.WaitObject = tween;
        routine.WaitVersion = version;
        RoutineCore.Link(ref tween!.FirstWaiter, routine);
    }

    private void AwaitRoutine(RoutineCore routine, RoutineCore? awaited, int version)
    {
        var mine = awaited is { State: RoutineState.Created } && awaited.Version == version;
        if (mine) Run(awaited!, routine.Owner, routine);
        if (!routine.IsRunning)
        {
            // Stopped by the first step of the routine it started: that one goes with it.
            if (mine && awaited!.Version == version) awaited.Finish(RoutineState.Stopped);
            return;
        }
        if (!IsAwaitable(awaited, version))
        {
            // It has ended (perhaps within its first step just now); a fault ends the awaiting routine too.
            if (awaited is { State: RoutineState.Faulted } && awaited.Version == version) routine.Finish(RoutineState.Faulted);
            else routine.Resume();
            return;
        }
        Arm(routine, WaitKind.AwaitedRoutine);
        routine.WaitObject = awaited;
        routine.WaitVersion = version;
        RoutineCore.Link(ref awaited!.FirstWaiter, routine);
    }

    private void Run(Phase phase)
    {
        Sweep();
        var count = _routines.Count; // routines started during the pass have already taken their first step
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r is null || !r.IsRunning || !IsDue(r, phase)) continue;
            r.LeaveWait();
            r.Step();
        }
    }

    private static bool IsDue(RoutineCore r, Phase phase)
    {
        switch (r.Kind)
        {
            case WaitKind.EndOfFrame: return phase == Phase.EndOfFrame;
            case WaitKind.FixedStep: return phase == Phase.Fixed;
            case WaitKind.AwaitedTween or WaitKind.AwaitedRoutine or WaitKind.External: return false; // they wake it
        }
        if (phase != Phase.Frame || r.WaitFrame >= Time.FrameCount) return false;
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => Time.GameTime + TimeEpsilon >= r.ResumeAt,
            WaitKind.RealSeconds => Time.RealTime + TimeEpsilon >= r.ResumeAt,
            WaitKind.Until => Check(r, expected: true),
            WaitKind.While => Check(r, expected: false),
            WaitKind.Custom => !KeepWaiting(r, (CustomWait)r.WaitObject!),
            WaitKind.Routine => !IsAwaitable(r.WaitObject, r.WaitVersion),
            _ => true,
        };
    }

    private static bool Check(RoutineCore r, bool expected)
    {
        try
        {
            var holds = r.WaitInvoker is { } invoker ? invoker(r.WaitCondition!, r.WaitObject) : ((Func<bool>)r.WaitCondition!)();
            return holds == expected;
        }
        catch (Exception e)
        {
            GameEngine.ReportException(e);
            r.Finish(RoutineState.Faulted);
            return false;
        }
    }

    private static bool KeepWaiting(RoutineCore r, CustomWait wait)
    {
        try { return wait.KeepWaiting; }
        catch (Exception e)
        {
            GameEngine.ReportException(e);
            r.Finish(RoutineState.Faulted);
            return true;
        }
    }

    // Each owner keeps its running routines in a list threaded through them, so stopping them all costs what they number.
    private static void LinkToOwner(RoutineCore routine, Behaviour owner)
    {
        routine.PreviousOfOwner = owner.LastRoutine;
        if (owner.LastRoutine is null) owner.FirstRoutine = routine;
        else owner.LastRoutine.NextOfOwner = routine;
        owner.LastRoutine = routine;
    }

    private static void UnlinkFromOwner(RoutineCore routine, Behaviour owner)
    {
        if (owner.FirstRoutine != routine && routine.PreviousOfOwner is null) return; // run inside another: never linked
        if (routine.PreviousOfOwner is null) owner.FirstRoutine = routine.NextOfOwner;
        else routine.PreviousOfOwner.NextOfOwner = routine.NextOfOwner;
        if (routine.NextOfOwner is null) owner.LastRoutine = routine.PreviousOfOwner;
        else routine.NextOfOwner.PreviousOfOwner = routine.PreviousOfOwner;
        routine.PreviousOfOwner = null;
        routine.NextOfOwner = null;
    }

    private void Sweep()
    {
        if (!_hasBlanks) return;
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r is null) continue;
            r.Slot = kept;
            _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
        _hasBlanks = false;
    }

    private enum Phase
    {
        Frame,
        Fixed,
        EndOfFrame,
    }
}
