namespace Stallvik.Engine;

/// <summary>
/// An event whose handlers are a listener and a static method of it, so subscribing and leaving allocate nothing
/// once the list has grown: <c>customer.CustomerLeft.Add(this, static (queue, c) => queue.CustomerLeft(c))</c>,
/// and later <c>customer.CustomerLeft.Remove(this)</c>. Handlers run in the order they were added; one removed
/// while the signal is being raised is not called after that, one added meanwhile is called from the next raise on.
/// </summary>
public sealed class Signal<T>
{
    private readonly List<Handler> _handlers = new();
    private int _raising;
    private bool _hasBlanks;

    /// <summary>The handlers subscribed now.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _handlers.Count; i++)
                if (_handlers[i].Listener is not null) count++;
            return count;
        }
    }

    /// <summary>Calls <paramref name="handler"/> with <paramref name="listener"/> at every raise until the listener is removed.</summary>
    public void Add<TListener>(TListener listener, Action<TListener, T> handler) where TListener : class
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(new Handler(listener, handler, ListenerCall<TListener>.Invoke));
    }

    /// <summary>Removes every handler of <paramref name="listener"/>; true when it had any.</summary>
    public bool Remove(object listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var removed = false;
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_handlers[i].Listener, listener)) continue;
            removed = true;
            if (_raising > 0)
            {
                _handlers[i] = default;
                _hasBlanks = true;
            }
            else _handlers.RemoveAt(i);
        }
        return removed;
    }

    /// <summary>Removes every handler.</summary>
    public void Clear()
    {
        for (var i = 0; i < _handlers.Count; i++) _handlers[i] = default;
        _hasBlanks = _handlers.Count > 0;
        if (_raising == 0) CloseUp();
    }

    /// <summary>Calls the handlers with <paramref name="value"/>; what a handler throws reaches the caller, as with an event.</summary>
    public void Raise(T value)
    {
        var count = _handlers.Count;
        _raising++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = _handlers[i];
                if (handler.Listener is not null) handler.Invoker(handler.Call, handler.Listener, value);
            }
        }
        finally
        {
            if (--_raising == 0 && _hasBlanks) CloseUp();
        }
    }

    private void CloseUp()
    {
        _handlers.RemoveAll(static h => h.Listener is null);
        _hasBlanks = false;
    }

    private readonly record struct Handler(object? Listener, Delegate Call, Action<Delegate, object, T> Invoker);

    private static class ListenerCall<TListener> where TListener : class
    {
        public static readonly Action<Delegate, object, T> Invoke =
            static (call, listener, value) => ((Action<TListener, T>)call)((TListener)listener, value);
    }
}
