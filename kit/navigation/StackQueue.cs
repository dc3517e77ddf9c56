using System.Collections;

namespace QuovanNavigation;

/// <summary>
/// A double-ended sequence: <see cref="Push"/> adds at the front, <see cref="Enqueue"/> at the back. Taking only from
/// the front (<see cref="Pop"/>) yields pushed items first, newest first, then enqueued items, oldest first.
/// Enumeration runs from front to back.
/// </summary>
public sealed class StackQueue<T> : IEnumerable<T>
{
    private readonly LinkedList<T> _items;

    public StackQueue() => _items = new LinkedList<T>();

    /// <summary>A sequence holding <paramref name="items"/> front to back in their order.</summary>
    public StackQueue(IEnumerable<T> items) => _items = new LinkedList<T>(items ?? throw new ArgumentNullException(nameof(items)));

    public int Count => _items.Count;

    /// <summary>Inserts at the front.</summary>
    public void Push(T item) => _items.AddFirst(item);

    /// <summary>Inserts at the back.</summary>
    public void Enqueue(T item) => _items.AddLast(item);

    /// <summary>Removes and returns the front item; the default value when empty.</summary>
    public T? Pop()
    {
        var first = _items.First;
        if (first is null) return default;
        _items.RemoveFirst();
        return first.Value;
    }

    /// <summary>Removes and returns the back item; the default value when empty.</summary>
    public T? Dequeue()
    {
        var last = _items.Last;
        if (last is null) return default;
        _items.RemoveLast();
        return last.Value;
    }

    /// <summary>The front item, or the default value when empty.</summary>
    public T? PeekStack() => _items.First is { } first ? first.Value : default;

    /// <summary>The back item, or the default value when empty.</summary>
    public T? PeekQueue() => _items.Last is { } last ? last.Value : default;

    /// <summary>True when an item equal to <paramref name="item"/> (by the item type's equality) is held.</summary>
    public bool CheckIfExists(T item) => _items.Contains(item);

    public void Clear() => _items.Clear();

    public LinkedList<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
