/*
 * Holds listeners in an array that each change replaces rather than edits, so a running Invoke
 * finishes over the array it started with.
 */
namespace Stallvik.Engine.UI;

/// <summary>A <see cref="UiEvent"/> whose listeners receive a value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // No duplicate check: a listener added twice is called twice per Invoke.
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = Array.FindAll(_listeners, l => l != listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // Rereading the field each pass would skip a listener when an earlier one removes itself.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { GameEngine.ReportException(e); }
        }
    }
}
