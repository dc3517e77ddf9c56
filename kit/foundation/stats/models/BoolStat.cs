/*
 * Keeps one bool behind generic calls that throw InvalidCastException for any other T before
 * touching the value.
 */
namespace Plugins.VelStats.Models;

/// <summary>A true/false stat.</summary>
public sealed class BoolStat : BaseStat
{
    public BoolStat(bool current) => Current = current;

    public bool Current { get; private set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var next = (bool)(object)value!;
        if (next == Current) return false;
        Current = next;
        // Comes after the assignment because it raises Changed, whose listeners may read Current.
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(bool);
}
