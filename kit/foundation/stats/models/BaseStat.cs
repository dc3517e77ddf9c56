namespace Plugins.VelStats.Models;

/// <summary>
/// One named, typed player value. <see cref="Set{T}"/> stores a new value and marks the stat dirty; the store
/// writes dirty stats and marks them clean again.
/// </summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised whenever the stat is marked dirty, that is after every real change of its value.</summary>
    public event Action? Changed;

    /// <summary>True while the value differs from what was last written to the store. Setting true raises <see cref="Changed"/>.</summary>
    public bool IsDirty
    {
        get => _isDirty;
        set
        {
            _isDirty = value;
            if (value) Changed?.Invoke();
        }
    }

    /// <summary>The value as <typeparamref name="T"/>, which must be the stat's own type.</summary>
    public abstract T Get<T>();

    /// <summary>Stores <paramref name="value"/>; true when the value changed. The base marks the stat dirty.</summary>
    public virtual bool Set<T>(T value)
    {
        IsDirty = true;
        return true;
    }

    /// <summary>The type of value the stat holds.</summary>
    public abstract Type GetStatType();

    /// <summary>Throws <see cref="InvalidCastException"/> unless <paramref name="type"/> is the stat's own type.</summary>
    public virtual void ValidateType(Type type)
    {
        if (type != GetStatType()) throw new InvalidCastException();
    }
}
