namespace Stallvik.Engine.Platform;

/// <summary>The stored names of the <see cref="Antialiasing"/> choices ("auto", "msaa4", "fxaa", "off") and the words a player reads.</summary>
public static class AntialiasingNames
{
    private static readonly string[] Names = { "auto", "msaa4", "fxaa", "off" };
    private static readonly string[] Labels = { "Auto", "MSAA 4x", "FXAA", "Off" };

    /// <summary>Every stored name, in the order of the choices.</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>The stored name of <paramref name="choice"/>.</summary>
    public static string Name(Antialiasing choice) => Names[(int)choice];

    /// <summary>The short word shown to the player for <paramref name="choice"/>.</summary>
    public static string Label(Antialiasing choice) => Labels[(int)choice];

    /// <summary>The choice named <paramref name="name"/> (case and surrounding blanks aside); false for any other text.</summary>
    public static bool TryParse(string? name, out Antialiasing choice)
    {
        var index = name is null ? -1 : Array.FindIndex(Names, n => string.Equals(n, name.Trim(), StringComparison.OrdinalIgnoreCase));
        choice = index < 0 ? Antialiasing.Auto : (Antialiasing)index;
        return index >= 0;
    }

    /// <summary>The choice after <paramref name="choice"/>, the first after the last.</summary>
    public static Antialiasing Next(Antialiasing choice) => (Antialiasing)(((int)choice + 1) % Names.Length);
}
