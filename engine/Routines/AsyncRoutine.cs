using System.Runtime.CompilerServices;

namespace Stallvik.Engine.Routines;

/// <summary>
/// A routine written as an async method returning <see cref="Routine"/>: the compiler's state machine lives in this
/// record, which goes back to a pool for its method once the routine has ended, so a start allocates nothing once the
/// pool holds as many as run at a time.
/// </summary>
internal sealed class AsyncRoutine<TStateMachine> : RoutineCore where TStateMachine : IAsyncStateMachine
{
    /// <summary>Ended records most kept per routine method; a burst beyond it is left to the collector.</summary>
    private const int MaxKept = 256;

    // Per thread: the engine runs on one, and tests on other threads must not share a pool.
    [ThreadStatic]
    private static Stack<AsyncRoutine<TStateMachine>>? _kept;

    internal TStateMachine StateMachine = default!;

    private AsyncRoutine()
    {
    }

    /// <summary>A record for a new run of the routine method, reusing an ended one when there is one.</summary>
    public static AsyncRoutine<TStateMachine> Rent()
    {
        if (_kept is null || !_kept.TryPop(out var routine)) return new AsyncRoutine<TStateMachine>();
        routine.Renew();
        return routine;
    }

    private protected override void Advance() => StateMachine.MoveNext();

    // The method's state goes (and with it the object the method belongs to) before the record is kept.
    private protected override void KeepForReuse()
    {
        StateMachine = default!;
        _kept ??= new Stack<AsyncRoutine<TStateMachine>>();
        if (_kept.Count < MaxKept) _kept.Push(this);
    }
}
