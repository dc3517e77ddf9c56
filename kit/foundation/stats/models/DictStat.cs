using Plugins.Utility;

namespace Plugins.VelStats.Models;

/// <summary>
/// A dictionary stat: a live <see cref="ObservableDict{TKey, TValue}"/> and its JSON text in
/// <see cref="StringStat.Current"/>. Every change marks the stat dirty and re-serializes it.
/// </summary>
public sealed class DictStat<TKey, TValue> : StringStat
    where TKey : notnull
{
    private ObservableDict<TKey, TValue> _dict;

    /// <summary>A stat read from <paramref name="text"/>; empty for a new dictionary.</summary>
    public DictStat(string text)
        : base(text)
    {
        StatJson.TryRead(text, out _dict);
        Current = StatJson.Write(_dict);
        _dict.Changed += OnDictChanged;
    }

    public override T Get<T>()
    {
        if (!typeof(T).Name.Contains("ObservableDict", StringComparison.Ordinal)) throw new InvalidCastException();
        return (T)(object)_dict;
    }

    /// <summary>Replaces the entries by those of a JSON text; only a text is accepted. An unreadable text changes nothing.</summary>
    public override bool Set<T>(T value)
    {
        if (typeof(T) != typeof(string)) throw new InvalidCastException();
        var text = (string?)(object?)value ?? "";
        if (text == Current) return false;
        if (!StatJson.TryRead(text, out ObservableDict<TKey, TValue> incoming)) return false;
        Current = text;
        _dict.Clear();
        foreach (var pair in incoming) _dict.Add(pair.Key, pair.Value);
        incoming.Clear();
        return true;
    }

    public override Type GetStatType() => typeof(ObservableDict<TKey, TValue>);

    public override void Reconstruct(string value) => TryReconstruct(value);

    internal override bool TryReconstruct(string value)
    {
        var read = StatJson.TryRead(value, out ObservableDict<TKey, TValue> dict);
        _dict.Changed -= OnDictChanged;
        _dict = dict;
        _dict.Changed += OnDictChanged;
        Current = read ? value ?? "" : StatJson.Write(_dict);
        return read;
    }

    private void OnDictChanged()
    {
        Current = StatJson.Write(_dict);
        IsDirty = true;
    }
}
