using Plugins.Utility;

namespace Plugins.VelStats.Models;

/// <summary>
/// A list stat: a live <see cref="ObservableList{T}"/> and its JSON text in <see cref="StringStat.Current"/>. Every
/// change of the list marks the stat dirty and re-serializes it. Fetch the list each time: loading replaces it.
/// </summary>
public sealed class ListStat<T> : StringStat
{
    private ObservableList<T> _list;

    /// <summary>A stat read from <paramref name="text"/>: empty for a new list; a bare JSON array is accepted.</summary>
    public ListStat(string text)
        : base(text)
    {
        StatJson.TryRead(Wrap(text), out _list);
        Current = StatJson.Write(_list);
        _list.Changed += OnListChanged;
    }

    public override T1 Get<T1>()
    {
        if (!typeof(T1).Name.Contains(nameof(ObservableList<T>), StringComparison.Ordinal)) throw new InvalidCastException();
        return (T1)(object)_list;
    }

    /// <summary>Replaces the items by those of a JSON text; only a text is accepted. An unreadable text changes nothing.</summary>
    public override bool Set<T1>(T1 value)
    {
        if (typeof(T1) != typeof(string)) throw new InvalidCastException();
        var text = (string?)(object?)value ?? "";
        if (text == Current) return false;
        if (!StatJson.TryRead(Wrap(text), out ObservableList<T> incoming)) return false;
        Current = text;
        // Item by item, so every step is heard like any other change of the list.
        _list.Clear();
        foreach (var item in incoming) _list.Add(item);
        incoming.Clear(); // lets go of the items' change events
        return true;
    }

    public override Type GetStatType() => typeof(ObservableList<T>);

    public override void Reconstruct(string value) => TryReconstruct(value);

    internal override bool TryReconstruct(string value)
    {
        var read = StatJson.TryRead(Wrap(value), out ObservableList<T> list);
        _list.Changed -= OnListChanged;
        _list = list;
        _list.Changed += OnListChanged;
        Current = read ? value ?? "" : StatJson.Write(_list);
        return read;
    }

    /// <summary>Accepts a bare JSON array as the list's items.</summary>
    private static string Wrap(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.AsSpan().TrimStart().StartsWith("[") ? "{\"_list\" : " + text + "}" : text;
    }

    private void OnListChanged()
    {
        // The text first, so a listener of Changed reads the text of the new list.
        Current = StatJson.Write(_list);
        IsDirty = true;
    }
}
