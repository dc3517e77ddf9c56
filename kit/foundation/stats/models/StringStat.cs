namespace Plugins.VelStats.Models;

/// <summary>A text stat; also the base of the stats stored as JSON text (lists, dictionaries, objects).</summary>
public class StringStat : BaseStat
{
    public StringStat(string current) => Current = current ?? "";

    /// <summary>The text; for the JSON-backed kinds, the stored form of their value.</summary>
    public string Current { get; protected set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var next = (string?)(object?)value ?? "";
        if (next == Current) return false;
        Current = next;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(string);

    /// <summary>Rebuilds the value from its stored text, without marking the stat dirty.</summary>
    public virtual void Reconstruct(string value)
    {
    }

    /// <summary>Like <see cref="Reconstruct"/>; false when the text could not be read and the default was taken.</summary>
    internal virtual bool TryReconstruct(string value)
    {
        Reconstruct(value);
        return true;
    }
}
