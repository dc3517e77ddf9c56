/*
 * Defines two games with different ids and keys, so that tests can tell whether one game's data or
 * settings reach the other.
 */
using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker.Tests;

/// <summary>The games the tests' trackers serve.</summary>
internal static class TestGames
{
    public const int GameId = 7;
    public const string SecretKey = "test-secret";
    public const int OtherGameId = 8;
    public const string OtherSecretKey = "other-secret";

    public static GameConfig Main { get; } = new(GameId, SecretKey)
    {
        GameSettingsJson = """{"trackProgress":true,"liveTuneEnabled":true,"appStoreId":"com.example.game"}""",
        RemoteSettingsJson = """{"idfaAuthorizationInterval":3,"idfaAuthorizationHeader":"Allow \"tracking\"?"}""",
    };

    /// <summary>
    /// Sets the options that Main leaves at their defaults and leaves out the two settings texts
    /// that Main gives.
    /// </summary>
    public static GameConfig Other { get; } = new(OtherGameId, OtherSecretKey)
    {
        AbTest = new AbTestAssignment(4, 2),
        QualitySetting = 6,
        SendServerTime = false,
    };
}
