namespace Stallvik.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Listeners added or removed while it is being
/// invoked take effect from the next invocation. What a listener throws is reported and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners = Array.FindAll(_listeners, l => l != listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { GameEngine.ReportException(e); }
        }
    }
}
