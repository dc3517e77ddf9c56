namespace Stallvik.Engine.Physics;

/// <summary>A set of layers as bits (bit n = layer n); converts to and from int.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    public static implicit operator LayerMask(int value) => new(value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error (a silent empty mask would never hit).</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        var value = 0;
        foreach (var name in names)
        {
            var layer = Layers.IndexOf(name);
            if (layer < 0) throw new ArgumentException($"Layer '{name}' is not defined; name it first with Layers.Define.", nameof(names));
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Layers.IndexOf(name);

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => Layers.NameOf(layer) ?? "";

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
