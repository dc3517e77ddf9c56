namespace Stallvik.Engine.Scene;

/// <summary>
/// The components of one kind attached in the running engine, in attach order, so frame-wide queries (ray casts,
/// drawing, the main camera) walk a short list instead of the scene. Inactive and disabled ones are listed too;
/// callers filter. Removal blanks a slot, closed up as <see cref="Blanks"/> says.
/// </summary>
public sealed class ComponentRegistry<T> : IEngineSystem where T : Component
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _blanks;

    /// <summary>The registry of the running engine.</summary>
    public static ComponentRegistry<T> Current => GameEngine.Current.GetSystem<ComponentRegistry<T>>();

    /// <summary>Number of live entries.</summary>
    public int Count => _items.Count - _blanks;

    /// <summary>Places held, blanks left by removed entries included.</summary>
    internal int Slots => _items.Count;

    /// <summary>The entries in attach order; read it again after adding or destroying components.</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            Compact();
            return _items!; // no blanks once compacted
        }
    }

    public void Attach(GameEngine engine)
    {
    }

    internal void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        _slots[item] = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!_slots.Remove(item, out var slot)) return;
        _items[slot] = null;
        _blanks++;
        // Without a reader (no window draws the renderers) the blanks would pile up for good.
        if (Blanks.CompactDue(_blanks, _items.Count)) Compact();
    }

    private void Compact()
    {
        if (_blanks == 0) return;
        Blanks.CloseUp(_items, _slots, static (slots, item, slot) => slots[item] = slot);
        _blanks = 0;
    }
}
