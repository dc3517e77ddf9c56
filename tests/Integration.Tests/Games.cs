using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Integration.Tests;

/// <summary>The games the test tracker serves.</summary>
public static class Games
{
    public const string ProgressOn = """{"trackProgress":true}""";
    public const string LegacyMarketing = """{"trackProgress":true,"legacyMarketingEnabled":true}""";

    /// <summary>The test game with progress tracking on, impression-based sessions and the given remote settings.</summary>
    public static TrackerGame Default(string? remoteSettings = null, string gameSettings = ProgressOn) =>
        new(IntegrationBed.GameId, IntegrationBed.SecretKey) { GameSettingsJson = gameSettings, RemoteSettingsJson = remoteSettings };
}
