using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Serialization;

namespace QuovanUtils.SerializableDictionary;

/// <summary>
/// A dictionary the engine's record serializer can store: before writing, its entries are laid out in the parallel
/// arrays <c>m_keys</c> and <c>m_values</c>; after reading, they are rebuilt from them. Stored values may differ
/// from live ones; <see cref="GetValue"/> and <see cref="SetValue"/> convert between the two.
/// </summary>
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> :
    IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    // The stored names are part of the saved form.
    [SerializeField]
    private TKey[]? m_keys;

    [SerializeField]
    private TValueStorage[]? m_values;

    private readonly Dictionary<TKey, TValue> m_dict;

    protected SerializableDictionaryBase() => m_dict = new Dictionary<TKey, TValue>();

    protected SerializableDictionaryBase(IDictionary<TKey, TValue> entries) => m_dict = new Dictionary<TKey, TValue>(entries);

    public TValue this[TKey key]
    {
        get => m_dict[key];
        set => m_dict[key] = value;
    }

    public Dictionary<TKey, TValue>.KeyCollection Keys => m_dict.Keys;

    public Dictionary<TKey, TValue>.ValueCollection Values => m_dict.Values;

    public int Count => m_dict.Count;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => m_dict.Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => m_dict.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => m_dict.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => m_dict.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    public void Add(TKey key, TValue value) => m_dict.Add(key, value);

    public bool Remove(TKey key) => m_dict.Remove(key);

    public bool ContainsKey(TKey key) => m_dict.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => m_dict.TryGetValue(key, out value);

    public void Clear() => m_dict.Clear();

    /// <summary>Enumerates the entries in the inner dictionary's order.</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => m_dict.GetEnumerator();

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).CopyTo(array, arrayIndex);

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Add(item);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Contains(item);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Remove(item);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => m_dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_dict.GetEnumerator();

    /// <summary>The live value of stored entry <paramref name="i"/>.</summary>
    protected abstract TValue GetValue(TValueStorage[] storage, int i);

    /// <summary>Stores <paramref name="value"/> as entry <paramref name="i"/>.</summary>
    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);

    /// <summary>Lays the entries out in the stored arrays, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        var count = m_dict.Count;
        m_keys = new TKey[count];
        m_values = new TValueStorage[count];
        var i = 0;
        foreach (var (key, value) in m_dict)
        {
            m_keys[i] = key;
            SetValue(m_values, i, value);
            i++;
        }
    }

    /// <summary>
    /// Rebuilds the entries from the stored arrays, then drops them. Arrays that are missing or of unequal length
    /// leave the dictionary as it was and stay; so do arrays with a missing or repeated key (reported in the log).
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (m_keys is null || m_values is null || m_keys.Length != m_values.Length) return;
        var rebuilt = new Dictionary<TKey, TValue>(m_keys.Length, m_dict.Comparer);
        for (var i = 0; i < m_keys.Length; i++)
        {
            var key = m_keys[i];
            if (key is null || !rebuilt.TryAdd(key, GetValue(m_values, i)))
            {
                EngineLog.Error($"{GetType().Name}: stored entry {i} has a {(key is null ? "missing" : "repeated")} key; the stored entries were not applied.");
                return;
            }
        }
        m_dict.Clear();
        foreach (var (key, value) in rebuilt) m_dict.Add(key, value);
        m_keys = null;
        m_values = null;
    }
}
