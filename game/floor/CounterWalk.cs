namespace Game.Scripts.Behaviours;

/// <summary>
/// One customer's walk to a counter, stage by stage: the entry point, a turn, the basket down, a short pause, the
/// package point, a turn to face it. The stages are delegates made once; the walk's state lives here, so walks
/// never share it, and a finished walk is reused.
/// </summary>
internal sealed class CounterWalk
{
    private readonly CustomerBehaviour _customer;
    private readonly Stack<CounterWalk> _free;

    public CounterWalk(CustomerBehaviour customer, Stack<CounterWalk> free)
    {
        _customer = customer;
        _free = free;
        EntryReached = () => _customer.OnEntryReached(this);
        EntryTurned = () => _customer.OnEntryTurned(this);
        Paused = () => _customer.OnCounterPause(this);
        PackagePointReached = () => _customer.OnPackagePointReached(this);
        PackagePointTurned = () => _customer.OnPackagePointTurned(this);
    }

    public SlotBehaviour? Slot { get; private set; }

    public Action? OnReached { get; private set; }

    public Stallvik.Engine.Scene.Transform? Point { get; set; }

    public Action EntryReached { get; }

    public Action EntryTurned { get; }

    public Action Paused { get; }

    public Action PackagePointReached { get; }

    public Action PackagePointTurned { get; }

    public CounterWalk Begin(SlotBehaviour slot, Action? onReached)
    {
        Slot = slot;
        OnReached = onReached;
        Point = null;
        return this;
    }

    /// <summary>Drops the walk's state and hands it back for reuse.</summary>
    public void Release()
    {
        Slot = null;
        OnReached = null;
        Point = null;
        _free.Push(this);
    }
}
