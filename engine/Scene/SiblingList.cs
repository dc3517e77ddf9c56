using System.Collections;

namespace Stallvik.Engine.Scene;

/// <summary>
/// An ordered list of transforms that knows each member's place (<see cref="Transform.SiblingSlot"/>): removal
/// blanks the slot in constant time and the list closes up as <see cref="Blanks"/> says, so taking many members out
/// costs one pass, not one shift each. Readers never see a blank: every read closes up first.
/// </summary>
internal sealed class SiblingList : IReadOnlyList<Transform>
{
    private readonly List<Transform?> _items = new();
    private int _blanks;

    public int Count
    {
        get
        {
            Compact();
            return _items.Count;
        }
    }

    public Transform this[int index]
    {
        get
        {
            Compact();
            return _items[index]!;
        }
    }

    /// <summary>Places held, blanks included.</summary>
    internal int Slots => _items.Count;

    public void Add(Transform item)
    {
        item.SiblingSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(Transform item)
    {
        var slot = item.SiblingSlot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != item) return;
        _items[slot] = null;
        item.SiblingSlot = -1;
        _blanks++;
        // A list that is written but never read (the pool's idle objects) must not grow with every removal.
        if (Blanks.CompactDue(_blanks, _items.Count)) Compact();
    }

    public int IndexOf(Transform item)
    {
        Compact();
        var slot = item.SiblingSlot;
        return slot >= 0 && slot < _items.Count && _items[slot] == item ? slot : -1;
    }

    /// <summary>Moves a member to <paramref name="index"/> (clamped), shifting the others.</summary>
    public void Move(Transform item, int index)
    {
        var from = IndexOf(item);
        if (from < 0) return;
        _items.RemoveAt(from);
        index = Math.Clamp(index, 0, _items.Count);
        _items.Insert(index, item);
        Renumber(Math.Min(from, index), Math.Max(from, index));
    }

    /// <summary>Takes every destroyed member out in one pass and cuts its own links (see <see cref="Transform.UnlinkDestroyed"/>).</summary>
    public void UnlinkDestroyed()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            if (item.IsDestroyed)
            {
                item.SiblingSlot = -1;
                item.UnlinkDestroyed();
                continue;
            }
            // A live child under a destroyed parent (moved there by a destroy callback) keeps its place.
            item.SiblingSlot = kept;
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _blanks = 0;
    }

    public IEnumerator<Transform> GetEnumerator()
    {
        Compact();
        // Index loop: members may come and go while a caller walks the list.
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        if (_blanks == 0) return;
        Blanks.CloseUp(_items, 0, static (_, item, slot) => item.SiblingSlot = slot);
        _blanks = 0;
    }

    private void Renumber(int from, int to)
    {
        for (var i = from; i <= to; i++) _items[i]!.SiblingSlot = i;
    }
}
