using System.Collections;
using Stallvik.Engine.Serialization;
using Velmora.Plugins.VelStats.Models;

namespace Plugins.Utility;

/// <summary>
/// A list that raises <see cref="Changed"/> on every change, and when an item that is an
/// <see cref="IObservableModel"/> reports a change. Its JSON form is {"_list":[...]}.
/// </summary>
public sealed class ObservableList<T> : IList<T>, IReadOnlyList<T>, ISerializationCallbackReceiver
{
    [SerializeField]
    private List<T> _list;

    public ObservableList() => _list = new List<T>();

    /// <summary>A list with the items of <paramref name="other"/>; raises nothing.</summary>
    public ObservableList(IEnumerable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _list = new List<T>(other);
        foreach (var item in _list) Subscribe(item);
    }

    /// <summary>Raised after every change of the list or of an observable item.</summary>
    public event Action? Changed;

    public int Count => _list.Count;

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index]
    {
        get => _list[index];
        set
        {
            Unsubscribe(_list[index]);
            _list[index] = value;
            Subscribe(value);
            Changed?.Invoke();
        }
    }

    public void Add(T item)
    {
        _list.Add(item);
        Subscribe(item);
        Changed?.Invoke();
    }

    public void Insert(int index, T item)
    {
        _list.Insert(index, item);
        Subscribe(item);
        Changed?.Invoke();
    }

    /// <summary>Removes the first equal item; raises <see cref="Changed"/> only when one was removed.</summary>
    public bool Remove(T item)
    {
        var index = _list.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = _list[index];
        _list.RemoveAt(index);
        Unsubscribe(item);
        Changed?.Invoke();
    }

    /// <summary>Removes every item, last first; raises <see cref="Changed"/> once, also when the list was empty.</summary>
    public void Clear()
    {
        for (var i = _list.Count - 1; i >= 0; i--)
        {
            Unsubscribe(_list[i]);
            _list.RemoveAt(i);
        }
        Changed?.Invoke();
    }

    public bool Contains(T item) => _list.Contains(item);

    public int IndexOf(T item) => _list.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _list.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        _list ??= new List<T>();
        // Items read from text are new objects; hear their changes like added ones.
        foreach (var item in _list)
        {
            Unsubscribe(item);
            Subscribe(item);
        }
    }

    private void Subscribe(T item)
    {
        if (item is IObservableModel model) model.PropertyChanged += OnItemChanged;
    }

    private void Unsubscribe(T item)
    {
        if (item is IObservableModel model) model.PropertyChanged -= OnItemChanged;
    }

    private void OnItemChanged() => Changed?.Invoke();
}
