/*
 * Supplies the string keys under which PlayerData registers, reads and writes its stats; a key
 * added here also needs an entry in PlayerData.CreateStats, or looking it up there throws.
 */
namespace Game.Scripts.Models;

/// <summary>The keys of the game's stats, each named like its value.</summary>
public static class StatKeys
{
    public const string CurrencyAmount = "CurrencyAmount";
    public const string PlayerLevel = "PlayerLevel";
    public const string FirstLevelCompleted = "FirstLevelCompleted";
    public const string Vibration = "Vibration";
    public const string SoundEnabled = "SoundEnabled";
    public const string TutorialPlayed = "TutorialPlayed";
    /// <summary>
    /// Reached through PlayerData.LeaderboardLeagueIndex, whose name lacks the "Type" of this key.
    /// </summary>
    public const string LeaderboardLeagueTypeIndex = "LeaderboardLeagueTypeIndex";
    public const string LeaderboardPosition = "LeaderboardPosition";
    public const string UnlockedQueues = "UnlockedQueues";
    public const string UnlockedSlots = "UnlockedSlots";
    /// <summary>
    /// LevelReward counts 0 or more as owed, so "none" is stored as -1.
    /// </summary>
    public const string PendingReward = "PendingReward";
    public const string Antialiasing = "Antialiasing";
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";
}
