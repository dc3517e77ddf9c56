using Game.Scripts.Autoplay;
using Game.Scripts.Levels;

namespace Stallvik.Desktop;

/// <summary>Who the automatic player is (--profile) and what it plays (--level-file, or the shipped levels), read and checked.</summary>
internal sealed record AutoplayChoice(PlayerProfile Profile, LevelDefinition? Level)
{
    /// <summary>Reads the profile and the level file the options name; throws <see cref="ArgumentException"/> with the reason.</summary>
    public static AutoplayChoice Read(LaunchOptions options)
    {
        var profile = PlayerProfile.Perfect;
        LevelDefinition? level = null;
        try
        {
            if (options.Profile is { } name && name != PlayerProfile.PerfectName) profile = PlayerProfiles.Find(PlayerProfiles.Load(), name);
            if (options.LevelFile is { } file) level = LevelLoader.LoadFile(file);
        }
        catch (Exception e) when (e is FormatException or LevelFormatException)
        {
            throw new ArgumentException(e.Message, e);
        }
        return new AutoplayChoice(profile, level);
    }
}
