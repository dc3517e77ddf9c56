using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Scripts.Flow;
using Game.Scripts.Models;
using QuovanGames;
using Stallvik.Tests.Support;
using GmGameSettings = QuovanGM.GameSettings;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Integration.Tests;

/// <summary>The GM test bed with the game's start-up composition (<see cref="GmBootstrap"/>) in place of a bare controller.</summary>
internal static class IntegrationBed
{
    /// <summary>
    /// Shrinks the GM time-outs fivefold: the initialization waits 1 s (2 s once an attempt failed), progress 6 s, the
    /// other reports 2 s (loopback answers take milliseconds).
    /// </summary>
    public const double TimeoutScale = 0.2;

    public const string LegacyMarketing = """{"trackProgress":true,"legacyMarketingEnabled":true}""";

    public static GmBed New(TrackerGame? game = null) => new(game ?? Game(), TimeoutScale, databaseOnDisk: true);

    /// <summary>The test game with progress tracking on unless <paramref name="gameSettings"/> say otherwise, and these remote settings.</summary>
    public static TrackerGame Game(string? remoteSettings = null, string gameSettings = GmBed.ProgressOn) => GmBed.Game(remoteSettings, gameSettings);

    /// <summary>
    /// Starts the application the way the game does: the launch settings (a settings file naming this tracker and
    /// <paramref name="gameId"/> and <paramref name="secretKey"/>, the data folder as the override) go through
    /// <see cref="GmBootstrap.Build"/>, and the controller's first frame runs.
    /// </summary>
    public static QuoGmController Start(this GmBed bed, bool offline = false, bool persistentProgress = false, int gameId = GmBed.GameId,
        string secretKey = GmBed.SecretKey, string? conversionData = null)
    {
        if (offline) bed.GoOffline();
        var settings = LaunchSettings.Load(WriteSettings(bed, gameId, secretKey, conversionData), dataDir: bed.DataFolder, environment: _ => null);
        Assert.Empty(settings.Problems);
        return bed.StartController(() => GmBootstrap.Build(settings, offline, new GmGameSettings { PersistentProgressEnabled = persistentProgress }));
    }

    /// <summary>Starts online and waits until the tracker accepted the initialization and the gate opened.</summary>
    public static QuoGmController StartOnline(this GmBed bed, bool persistentProgress = false, string? conversionData = null) =>
        bed.StartInitialized(() => bed.Start(persistentProgress: persistentProgress, conversionData: conversionData));

    private static string WriteSettings(GmBed bed, int gameId, string secretKey, string? conversionData)
    {
        var path = Path.Combine(bed.DataFolder, "settings.json");
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            [LaunchSettings.AppsFlyerConversionDataField] = conversionData is null ? null : JsonNode.Parse(conversionData),
            [LaunchSettings.TrackerUrlField] = bed.Tracker.BaseUrl,
            [LaunchSettings.GmGameIdField] = gameId,
            [LaunchSettings.GmSecretKeyField] = secretKey,
            [LaunchSettings.AppsFlyerDevKeyField] = "integration-dev-token",
            [LaunchSettings.PrefsEncryptionKeyField] = "integration-prefs-key",
            [LaunchSettings.DebugLogField] = true,
        }));
        return path;
    }
}
