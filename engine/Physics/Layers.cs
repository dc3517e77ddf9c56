namespace Stallvik.Engine.Physics;

/// <summary>
/// The table of layer names. Layer 0 is "Default"; the game names its own layers when it builds its scene
/// (a fresh engine clears the table back to "Default", like every static).
/// </summary>
public static class Layers
{
    /// <summary>Number of layers; a layer index is 0..31.</summary>
    public const int Count = 32;

    public const int Default = 0;

    public const string DefaultName = "Default";

    private static readonly string?[] Names = new string?[Count];

    static Layers()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Names a layer; naming it again with the same name is allowed, a clash with another name or index is an error.</summary>
    public static void Define(int index, string name)
    {
        if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "A layer is 0..31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        var existing = Names[index];
        if (existing == name) return;
        if (existing is not null)
            throw new InvalidOperationException($"Layer {index} is already named '{existing}'; cannot name it '{name}'.");
        var other = IndexOf(name);
        if (other >= 0) throw new InvalidOperationException($"Layer name '{name}' is already used by layer {other}.");
        Names[index] = name;
    }

    /// <summary>The layer's name, or null when it has none.</summary>
    public static string? NameOf(int index) => index is < 0 or >= Count ? null : Names[index];

    /// <summary>The index of a named layer, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static void Reset()
    {
        Array.Clear(Names);
        Names[Default] = DefaultName;
    }
}
