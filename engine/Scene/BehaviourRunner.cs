/*
 * Drives Start and the per-frame callbacks of behaviours. A newly enabled behaviour waits in the
 * start queue until RunStarts calls its Start and registers it; one that has already started is
 * registered directly. Registration places it in a list for each kind of callback its type
 * overrides, and each behaviour stores its own index in each list, so removal needs no search.
 */
namespace Stallvik.Engine.Scene;

/// <summary>
/// The behaviours that get frame callbacks. Removal only blanks a slot; blanks are swept out at the start of
/// each pass, so a pass never sees a list change under it.
/// </summary>
internal sealed class BehaviourRunner
{
    private readonly List<Behaviour> _startQueue = new();
    private readonly SlotList _update = new(static b => ref b.UpdateSlot);
    private readonly SlotList _lateUpdate = new(static b => ref b.LateUpdateSlot);
    private readonly SlotList _fixedUpdate = new(static b => ref b.FixedUpdateSlot);
    private readonly SlotList _application = new(static b => ref b.ApplicationSlot);

    public int UpdateCount => _update.LiveCount;

    public void QueueStart(Behaviour b)
    {
        if (b.StartQueued) return;
        b.StartQueued = true;
        _startQueue.Add(b);
    }

    public void Register(Behaviour b)
    {
        if (b.Hooks.Update) _update.Add(b);
        if (b.Hooks.LateUpdate) _lateUpdate.Add(b);
        if (b.Hooks.FixedUpdate) _fixedUpdate.Add(b);
        if (b.Hooks.Application) _application.Add(b);
    }

    /// <summary>
    /// Hooks need no check here, since Remove ignores a behaviour whose slot is -1.
    /// </summary>
    public void Unregister(Behaviour b)
    {
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _fixedUpdate.Remove(b);
        _application.Remove(b);
    }

    /// <summary>Calls Start on every behaviour that is due, including ones enabled by other Starts.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var kept = 0;
        // Count is read again on each turn, so behaviours queued by a running Start are reached in
        // this same loop. Entries to keep move to the front: with A inactive and B and C ready, A
        // stays at 0, kept is 1, and the last two places are cut.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.IsDestroyed) { b.StartQueued = false; continue; }
            // StartQueued stays true for a kept entry, so enabling it again does not queue it
            // twice.
            if (!b.IsActiveAndEnabled) { _startQueue[kept++] = b; continue; }
            b.StartQueued = false;
            // Set before Start runs, so a behaviour that disables and re-enables itself inside
            // Start is registered rather than queued again.
            b.Started = true;
            GameEngine.Invoke(b, static x => x.Start());
            // Start may have disabled or destroyed the behaviour. If it is already registered, Add
            // leaves it where it is.
            if (b.IsActiveAndEnabled) Register(b);
        }
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    public void RunUpdates() => _update.ForEach(static b => b.Update());

    public void RunLateUpdates() => _lateUpdate.ForEach(static b => b.LateUpdate());

    public void RunFixedUpdates() => _fixedUpdate.ForEach(static b => b.FixedUpdate());

    public void BroadcastPause(bool paused)
    {
        _application.ForEach(b => b.OnApplicationPause(paused));
    }

    public void BroadcastFocus(bool focused)
    {
        _application.ForEach(b => b.OnApplicationFocus(focused));
    }

    public void BroadcastQuit() => _application.ForEach(static b => b.OnApplicationQuit());

    private delegate ref int SlotOf(Behaviour b);

    private sealed class SlotList
    {
        private readonly List<Behaviour?> _items = new();
        private readonly SlotOf _slot;
        private bool _hasBlanks;

        public SlotList(SlotOf slot) => _slot = slot;

        public int LiveCount { get; private set; }

        public void Add(Behaviour b)
        {
            // A reference to the behaviour's own field, so the assignment below updates its index;
            // -1 means not listed.
            ref var slot = ref _slot(b);
            if (slot >= 0) return;
            slot = _items.Count;
            _items.Add(b);
            LiveCount++;
        }

        public void Remove(Behaviour b)
        {
            ref var slot = ref _slot(b);
            if (slot < 0) return;
            // Blanking keeps the other indices valid, and a running pass skips the place at once.
            _items[slot] = null;
            slot = -1;
            _hasBlanks = true;
            LiveCount--;
        }

        public void ForEach(Action<Behaviour> call)
        {
            Sweep();
            // Behaviours registered during the pass wait for the next one.
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                // A throwing callback is reported and the pass goes on to the next behaviour.
                try { call(b); }
                catch (Exception e) { GameEngine.ReportException(e); }
            }
        }

        private void Sweep()
        {
            if (!_hasBlanks) return;
            var kept = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                // The stored index must follow the move, or Remove would blank another behaviour's
                // place. From A, blank, C, the slot of C goes from 2 to 1.
                _slot(b) = kept;
                _items[kept++] = b;
            }
            _items.RemoveRange(kept, _items.Count - kept);
            _hasBlanks = false;
        }
    }
}
