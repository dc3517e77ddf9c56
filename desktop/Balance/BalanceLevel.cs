using Game.Scripts.Levels;

namespace Stallvik.Desktop.Balance;

/// <summary>A level chosen for the balance lab: its file, and the level read from it or why it could not be.</summary>
internal sealed record BalanceLevel(string Name, string File, LevelDefinition? Definition, string? Error)
{
    /// <summary>Reads the level file; a fault becomes <see cref="Error"/>, so the other levels still play.</summary>
    public static BalanceLevel Load(string name, string file)
    {
        try
        {
            return new BalanceLevel(name, file, LevelLoader.LoadFile(file), null);
        }
        catch (LevelFormatException e)
        {
            return new BalanceLevel(name, file, null, e.Message);
        }
    }

    /// <summary>The level's title, or its name when it could not be read.</summary>
    public string Title => Definition?.Title ?? Name;
}
