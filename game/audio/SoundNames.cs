namespace Game.Audio;

/// <summary>The names of the game's sound effects.</summary>
public static class SoundNames
{
    public const string Coin = "coin";
    public const string Purchase = "purchase";
    public const string LevelComplete = "level_complete";
    public const string Tap = "tap";
    public const string Whoosh = "whoosh";
    public const string Error = "error";
    public const string Pop = "pop";

    /// <summary>The background music loop.</summary>
    public const string Music = "music";
}
