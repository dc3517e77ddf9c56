/*
 * Gives the base class's serialization callbacks plain array reads and writes, since stored and
 * live values share one type.
 */
namespace QuovanUtils.SerializableDictionary;

/// <summary>A storable dictionary whose values are stored as they are.</summary>
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    public SerializableDictionary()
    {
    }

    /// <summary>
    /// Copies the entries under the default key comparer, whatever the source used; null throws.
    /// </summary>
    public SerializableDictionary(IDictionary<TKey, TValue> entries)
        : base(entries)
    {
    }

    protected override TValue GetValue(TValue[] storage, int i) => storage[i];

    protected override void SetValue(TValue[] storage, int i, TValue value) => storage[i] = value;
}
