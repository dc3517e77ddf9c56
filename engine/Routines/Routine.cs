using System.Runtime.CompilerServices;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Routines;

/// <summary>
/// A handle to a routine: a behaviour's multi-step work spread over frames. Two ways to write one, run by the same
/// scheduler with the same waits:
/// <list type="bullet">
/// <item>an iterator started with <see cref="Behaviour.StartRoutine(System.Collections.IEnumerator)"/>: it yields null
/// (one frame), a wait object or <see cref="Wait"/> value, a <see cref="CustomWait"/>, a nested enumerator (run inline)
/// or another routine (polled until it ends). The compiler's iterator object is new at every start;</item>
/// <item>an async method returning <see cref="Routine"/>, which allocates nothing once warm: like an iterator it does
/// nothing until started (<see cref="Behaviour.StartRoutine(Routine)"/>) or awaited. It awaits <see cref="Wait"/>
/// values and routines. Awaiting a routine that has not started runs it inside this one (it stops with this one, and its
/// fault is this one's); an awaited routine wakes it at the moment that one ends.</item>
/// </list>
/// Time, frame and condition waits are polled after update; <see cref="Wait.For(Tweening.Tween)"/> goes on at the
/// moment the tween completes, where its completion callback runs.
/// Owned routines stop when their behaviour is disabled or destroyed. The engine reuses the records behind ended
/// routines, but a handle is never recycled behind its holder: it carries the version of the routine it was made for,
/// and once the record serves a newer routine the handle reads <see cref="RoutineState.Ended"/> and controls nothing.
/// The default handle names no routine.
/// </summary>
[AsyncMethodBuilder(typeof(RoutineBuilder))]
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineCore? _core;
    private readonly int _version;

    internal Routine(RoutineCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>Where the routine is in its life (see <see cref="RoutineState"/>).</summary>
    public RoutineState State => Live?.State ?? RoutineState.Ended;

    public bool IsRunning => State == RoutineState.Running;

    /// <summary>The behaviour whose life bounds this routine; null for engine-owned routines and once it has ended.</summary>
    public Behaviour? Owner => Live?.Owner;

    /// <summary>Raised once when the routine completes, is stopped or faults; never for a handle that has gone stale.</summary>
    public event Action<Routine>? Finished
    {
        add => Live?.AddFinished(value);
        remove => Live?.RemoveFinished(value);
    }

    /// <summary>The routine this handle was made for, or null once its record serves a newer one.</summary>
    internal RoutineCore? Live => _core is not null && _core.Version == _version ? _core : null;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    /// <summary>Stops the routine (a created one never runs); nothing further of it runs. Stopping an ended routine does nothing.</summary>
    public void Stop() => Live?.Finish(RoutineState.Stopped);

    /// <summary>What an async routine awaits to wait for this one (starting it first if it has not started).</summary>
    public Wait.Awaiter GetAwaiter() => new Wait(WaitKind.AwaitedRoutine, target: _core, targetVersion: _version).GetAwaiter();

    public bool Equals(Routine other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public override string ToString() => _core is null ? "no routine" : $"routine ({State})";
}
