using System.Collections;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Routines;

/// <summary>
/// Steps every running routine at the right point of the frame: frame and time waits after update, fixed waits
/// after each fixed step, end-of-frame waits last. Finished routines leave blanks that are swept before a pass.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>Slack, in seconds, when comparing a wait's due time with the clock, so 60 steps of 1/60 s make 1 s.</summary>
    internal const double TimeEpsilon = 1e-6;

    private readonly List<Routine?> _routines = new();
    private bool _hasBlanks;

    /// <summary>Routines still running.</summary>
    public int Count { get; private set; }

    /// <summary>Starts <paramref name="body"/> now: it runs until its first yield before this returns.</summary>
    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner, this);
        routine.Slot = _routines.Count;
        _routines.Add(routine);
        Count++;
        if (owner is not null) LinkToOwner(routine, owner);
        routine.Step();
        return routine;
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>, oldest first.</summary>
    public void StopAllOwnedBy(Behaviour owner)
    {
        // A stopped routine leaves the owner's list, so the head is always the next one; routines started by
        // the stopped ones' callbacks are stopped too.
        while (owner.FirstRoutine is { } r) r.Stop();
    }

    /// <summary>Stops every routine (engine shutdown).</summary>
    public void StopAll()
    {
        for (var i = 0; i < _routines.Count; i++) _routines[i]?.Stop();
    }

    internal void RunFrameWaits() => Run(Phase.Frame);

    internal void RunFixedWaits() => Run(Phase.Fixed);

    internal void RunEndOfFrameWaits() => Run(Phase.EndOfFrame);

    internal void SetWait(Routine routine, object? wait)
    {
        routine.WaitFrame = Time.FrameCount;
        routine.WaitObject = wait;
        switch (wait)
        {
            case null:
                routine.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                routine.Kind = WaitKind.GameSeconds;
                routine.ResumeAt = Time.GameTime + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                routine.Kind = WaitKind.RealSeconds;
                routine.ResumeAt = Time.RealTime + s.Seconds;
                break;
            case WaitUntil:
                routine.Kind = WaitKind.Until;
                break;
            case WaitWhile:
                routine.Kind = WaitKind.While;
                break;
            case CustomWait:
                routine.Kind = WaitKind.Custom;
                break;
            case Routine:
                routine.Kind = WaitKind.Routine;
                break;
            case WaitForEndOfFrame:
                routine.Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                routine.Kind = WaitKind.FixedStep;
                break;
            default:
                // Anything else is treated as a one-frame wait, as a plain engine would.
                routine.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Run(Phase phase)
    {
        Sweep();
        var count = _routines.Count; // routines started during the pass have already taken their first step
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r is null || !r.IsRunning || !IsDue(r, phase)) continue;
            r.Step();
        }
    }

    private static bool IsDue(Routine r, Phase phase)
    {
        switch (r.Kind)
        {
            case WaitKind.EndOfFrame: return phase == Phase.EndOfFrame;
            case WaitKind.FixedStep: return phase == Phase.Fixed;
        }
        if (phase != Phase.Frame || r.WaitFrame >= Time.FrameCount) return false;
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => Time.GameTime + TimeEpsilon >= r.ResumeAt,
            WaitKind.RealSeconds => Time.RealTime + TimeEpsilon >= r.ResumeAt,
            WaitKind.Until => Check(r, ((WaitUntil)r.WaitObject!).Condition, expected: true),
            WaitKind.While => Check(r, ((WaitWhile)r.WaitObject!).Condition, expected: false),
            WaitKind.Custom => !KeepWaiting(r, (CustomWait)r.WaitObject!),
            WaitKind.Routine => !((Routine)r.WaitObject!).IsRunning,
            _ => true,
        };
    }

    private static bool Check(Routine r, Func<bool> condition, bool expected)
    {
        try { return condition() == expected; }
        catch (Exception e)
        {
            GameEngine.ReportException(e);
            r.Finish(RoutineState.Faulted);
            return false;
        }
    }

    private static bool KeepWaiting(Routine r, CustomWait wait)
    {
        try { return wait.KeepWaiting; }
        catch (Exception e)
        {
            GameEngine.ReportException(e);
            r.Finish(RoutineState.Faulted);
            return true;
        }
    }

    internal void OnFinished(Routine r)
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

    // Each owner keeps its running routines in a list threaded through them, so stopping them all costs what they number.
    private static void LinkToOwner(Routine routine, Behaviour owner)
    {
        routine.PreviousOfOwner = owner.LastRoutine;
        if (owner.LastRoutine is null) owner.FirstRoutine = routine;
        else owner.LastRoutine.NextOfOwner = routine;
        owner.LastRoutine = routine;
    }

    private static void UnlinkFromOwner(Routine routine, Behaviour owner)
    {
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
