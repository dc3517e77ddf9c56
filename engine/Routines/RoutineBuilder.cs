using System.Runtime.CompilerServices;

namespace Stallvik.Engine.Routines;

/// <summary>
/// What the compiler calls to build an async <see cref="Routine"/>. The method's state machine goes into a pooled
/// record at once and does not run until the routine is started or awaited; each await of an engine wait parks it in
/// the scheduler. Anything else awaited (a task) resumes it through the main thread's context when it completes.
/// </summary>
public struct RoutineBuilder
{
    private RoutineCore? _routine;

    public static RoutineBuilder Create() => default;

    public Routine Task => new(_routine!);

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        var routine = AsyncRoutine<TStateMachine>.Rent();
        // Set before the copy, so the record's own copy of this builder knows its record too.
        _routine = routine;
        routine.StateMachine = stateMachine;
    }

    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult() => _routine!.Finish(RoutineState.Completed);

    public void SetException(Exception exception)
    {
        GameEngine.ReportException(exception);
        _routine!.Finish(RoutineState.Faulted);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        if (typeof(TAwaiter) == typeof(Wait.Awaiter)) Park(Unsafe.As<TAwaiter, Wait.Awaiter>(ref awaiter));
        else if (_routine is { IsRunning: true, Scheduler: { } scheduler }) awaiter.OnCompleted(scheduler.AwaitExternal(_routine));
    }

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        if (typeof(TAwaiter) == typeof(Wait.Awaiter)) Park(Unsafe.As<TAwaiter, Wait.Awaiter>(ref awaiter));
        else if (_routine is { IsRunning: true, Scheduler: { } scheduler }) awaiter.UnsafeOnCompleted(scheduler.AwaitExternal(_routine));
    }

    private readonly void Park(in Wait.Awaiter awaiter)
    {
        // A routine stopped during this step never resumes: its await is not parked.
        if (_routine is { IsRunning: true, Scheduler: { } scheduler }) scheduler.SetWait(_routine, awaiter.Wait);
    }
}
