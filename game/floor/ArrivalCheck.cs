using System.Collections;
using Stallvik.Engine.Routines;

namespace Game.Scripts.Behaviours;

/// <summary>
/// The body of one walk's arrival routine: a short delay, then a wait until the agent is there, then the walk's
/// callback. Each walk has its own (a later walk leaves earlier waits armed); finished ones are reused.
/// </summary>
internal sealed class ArrivalCheck : IEnumerator
{
    private static readonly WaitForSeconds Delay = new(0.1f);

    private readonly Stack<ArrivalCheck> _free;
    private readonly WaitUntil _arrived;
    private readonly Action _stop;
    private Action? _onReached;
    private int _step;

    public ArrivalCheck(Stack<ArrivalCheck> free, WaitUntil arrived, Action stop)
    {
        _free = free;
        _arrived = arrived;
        _stop = stop;
    }

    public object? Current { get; private set; }

    public ArrivalCheck Begin(Action? onReached)
    {
        _onReached = onReached;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = Delay;
                return true;
            case 1:
                _step = 2;
                Current = _arrived;
                return true;
            case 2:
                var onReached = _onReached;
                _step = 3;
                _onReached = null;
                Current = null;
                // Back on the free list before the callback: it may start the next walk with this very check.
                _free.Push(this);
                _stop();
                onReached?.Invoke();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();
}
