using System.Collections;

namespace Stallvik.Engine.Routines;

/// <summary>
/// A routine written as an iterator: stepped by the scheduler, resumed when what it yielded is satisfied. A yielded
/// enumerator runs inline. The record is pooled; only the compiler's iterator object is new at each start.
/// </summary>
internal sealed class IteratorRoutine : RoutineCore
{
    /// <summary>Ended records most kept; a burst beyond it is left to the collector.</summary>
    private const int MaxKept = 256;

    // Per thread: the engine runs on one, and tests on other threads must not share a pool.
    [ThreadStatic]
    private static Stack<IteratorRoutine>? _kept;

    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested; // made only for routines that yield an enumerator to run inline

    private IteratorRoutine()
    {
    }

    /// <summary>A record for <paramref name="body"/>, reusing an ended one when there is one.</summary>
    public static IteratorRoutine Rent(IEnumerator body)
    {
        if (_kept is null || !_kept.TryPop(out var routine)) routine = new IteratorRoutine();
        else routine.Renew();
        routine._body = body;
        return routine;
    }

    private protected override void Advance()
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
                return;
            }
            if (State != RoutineState.Running) return; // stopped from inside its own body
            if (!moved)
            {
                if (_nested is not { Count: > 0 })
                {
                    Finish(RoutineState.Completed);
                    return;
                }
                _nested.Pop();
                continue; // the enclosing enumerator goes on in the same frame
            }
            if (top.Current is IEnumerator nested && top.Current is not CustomWait)
            {
                (_nested ??= new Stack<IEnumerator>(2)).Push(nested);
                continue;
            }
            Scheduler!.SetWait(this, top.Current);
            return;
        }
    }

    private protected override void KeepForReuse()
    {
        _body = null;
        _nested?.Clear();
        _kept ??= new Stack<IteratorRoutine>();
        if (_kept.Count < MaxKept) _kept.Push(this);
    }
}
