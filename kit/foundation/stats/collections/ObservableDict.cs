using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Stallvik.Engine.Serialization;
using Velmora.Plugins.VelStats.Models;

namespace Plugins.Utility;

/// <summary>
/// A dictionary that raises <see cref="Changed"/> on every change, and when a value that is an
/// <see cref="IObservableModel"/> reports a change. Its JSON form is {"_keys":[...],"_values":[...]}.
/// </summary>
public sealed class ObservableDict<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _dict = new();

    [SerializeField]
    private TKey[] _keys = Array.Empty<TKey>();

    [SerializeField]
    private TValue[] _values = Array.Empty<TValue>();

    public ObservableDict()
    {
    }

    /// <summary>A dictionary with the entries of <paramref name="other"/>; raises nothing.</summary>
    public ObservableDict(IEnumerable<KeyValuePair<TKey, TValue>> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var pair in other)
        {
            _dict[pair.Key] = pair.Value;
            Subscribe(pair.Value);
        }
    }

    /// <summary>Raised after every change of the dictionary or of an observable value.</summary>
    public event Action? Changed;

    public int Count => _dict.Count;

    public Dictionary<TKey, TValue>.KeyCollection Keys => _dict.Keys;

    public Dictionary<TKey, TValue>.ValueCollection Values => _dict.Values;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _dict.Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => _dict.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _dict.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _dict.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _dict[key];
        set
        {
            if (_dict.TryGetValue(key, out var old)) Unsubscribe(old);
            _dict[key] = value;
            Subscribe(value);
            Changed?.Invoke();
        }
    }

    /// <summary>Adds an entry; throws <see cref="ArgumentException"/> when the key is present.</summary>
    public void Add(TKey key, TValue value)
    {
        _dict.Add(key, value);
        Subscribe(value);
        Changed?.Invoke();
    }

    /// <summary>Removes the entry; raises <see cref="Changed"/> only when there was one.</summary>
    public bool Remove(TKey key)
    {
        if (!_dict.Remove(key, out var old)) return false;
        Unsubscribe(old);
        Changed?.Invoke();
        return true;
    }

    public void Clear()
    {
        foreach (var value in _dict.Values) Unsubscribe(value);
        _dict.Clear();
        Changed?.Invoke();
    }

    public bool ContainsKey(TKey key) => _dict.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dict.TryGetValue(key, out value);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dict.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _dict.GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item) && Remove(item.Key);

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
        _keys = new TKey[_dict.Count];
        _values = new TValue[_dict.Count];
        var i = 0;
        foreach (var pair in _dict)
        {
            _keys[i] = pair.Key;
            _values[i] = pair.Value;
            i++;
        }
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        foreach (var value in _dict.Values) Unsubscribe(value);
        _dict.Clear();
        var keys = _keys ?? Array.Empty<TKey>();
        var values = _values ?? Array.Empty<TValue>();
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (key is null) continue; // a stored null key cannot be a dictionary key
            // A key without a value at its index gets the default; a repeated key keeps its last value.
            var value = i < values.Length ? values[i] : default!;
            if (_dict.TryGetValue(key, out var replaced)) Unsubscribe(replaced);
            _dict[key] = value;
            Subscribe(value);
        }
        _keys = Array.Empty<TKey>();
        _values = Array.Empty<TValue>();
    }

    private void Subscribe(TValue value)
    {
        if (value is IObservableModel model) model.PropertyChanged += OnValueChanged;
    }

    private void Unsubscribe(TValue value)
    {
        if (value is IObservableModel model) model.PropertyChanged -= OnValueChanged;
    }

    private void OnValueChanged() => Changed?.Invoke();
}
