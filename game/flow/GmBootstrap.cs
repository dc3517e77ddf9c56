using System.Globalization;
using QuovanAnalytics;
using QuovanAnalytics.Sdk;
using QuovanFacebook;
using QuovanGM;
using QuovanGM.RemoteSettings;
using QuovanGMAppsFlyer;
using QuovanGames;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;

namespace Game.Scripts.Flow;

/// <summary>
/// Puts the kit's start-up objects into a scene the way every start-up needs them: the launch settings applied to
/// the engine and the kit (debug log, data folder, encrypted store key, tracker URL, the attribution SDK's key and
/// conversion data), then the GM controller built with the game's id and key so that it wakes already configured,
/// the analytics controller, the attribution controller, and the social SDK started. The desktop's scenes and the
/// game's start scene share it.
/// </summary>
public static class GmBootstrap
{
    /// <summary>Name of the object that carries the GM controller.</summary>
    public const string ObjectName = "QuoGmController";

    public const string AnalyticsObjectName = "QuoAnalyticsController";

    public const string AttributionObjectName = "QuoGMAppsFlyerController";

    /// <summary>
    /// Applies <paramref name="settings"/> (<see cref="Configure"/>) and builds the GM controller, the analytics
    /// controller and the attribution controller in the running engine's world, then starts the social SDK. The GM
    /// controller starts the client on its first frame; its gate (<see cref="QuoGmControllerBase.DoAfterInitialized"/>)
    /// opens online once the tracker accepted, or offline when there is no connection or an attempt failed.
    /// With <paramref name="offline"/> the network is reported unreachable, so the tracker is never contacted.
    /// </summary>
    public static QuoGmController Build(LaunchSettings settings, bool offline = false, GameSettings? gameSettings = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Configure(settings, offline);
        var controller = GameEngine.Current.World.Build(() =>
        {
            var gm = new GameObject(ObjectName).AddComponent<QuoGmController>();
            gm.GameId = settings.GmGameId;
            gm.SecretKey = settings.GmSecretKey;
            if (gameSettings is not null) gm.Settings = gameSettings;
            return gm;
        });
        // Built after the GM controller, whose creation makes the client statics they hand their work to.
        GameEngine.Current.World.Build(() => new GameObject(AnalyticsObjectName).AddComponent<QuoAnalyticsController>());
        GameEngine.Current.World.Build(() => new GameObject(AttributionObjectName).AddComponent<QuoGMAppsFlyerController>());
        QuoFacebookController.Initialize();
        // Without a game id the client never starts, so its remote settings would never complete and the gate would
        // stay shut for good: the game plays offline on its stored settings instead.
        if (settings.GmGameId == 0 && QuoGm.RemoteSettings is QuoGmRemoteSettings remoteSettings) remoteSettings.InitializeInOfflineMode();
        return controller;
    }

    /// <summary>
    /// Applies <paramref name="settings"/> to the engine and the kit and logs each of its problems (secrets never
    /// appear in them). Call after the engine was created: creating one resets these statics.
    /// </summary>
    public static void Configure(LaunchSettings settings, bool offline = false)
    {
        ArgumentNullException.ThrowIfNull(settings);
        foreach (var problem in settings.Problems) EngineLog.Warning("[Settings] " + problem);

        QuoLog.IsDebugModeOn = settings.DebugLog;
        DataFolder.Override(settings.DataDir);
        if (DataFolder.FindWriteProblem() is { } folderProblem)
        {
            var folder = folderProblem.Contains(DataFolder.Path, StringComparison.Ordinal) ? "The data folder" : "The data folder " + DataFolder.Path;
            SaveFailures.Fail(DataFolder.Path, folderProblem, $"{folder} cannot be written: {folderProblem}; progress will not be saved.");
        }
        if (settings.PrefsEncryptionKey.Length > 0) SecurePrefs.Configure(settings.PrefsEncryptionKey);
        else EngineLog.Error("[Settings] " + settings.SourcePath + ": \"" + LaunchSettings.PrefsEncryptionKeyField +
                             "\" is not set; the encrypted preferences cannot be opened.");
        if (settings.GmGameId == 0)
            EngineLog.Warning("[Settings] " + settings.SourcePath + ": \"" + LaunchSettings.GmGameIdField +
                              "\" is not set; the game plays offline on its stored remote settings and never registers with the tracker.");

        QuoGm.QuoGmTrackerUrl = settings.TrackerUrl;
        QuoGMAppsFlyerController.DevToken = settings.AppsFlyerDevKey;
        AppsFlyerSdk.SimulatedConversionData = settings.AppsFlyerConversionData;
        SdkRecorder.WriteToDataFolder = true;
        if (offline) Application.SimulateReachability(InternetReachability.NotReachable);
    }

    /// <summary>The line that tells how the gate opened: "gm-gate open online playerId 42" or "gm-gate open offline playerId 0".</summary>
    public static string DescribeGate() => string.Create(CultureInfo.InvariantCulture,
        $"gm-gate open {(QuoGm.IsInitialized ? "online" : "offline")} playerId {QuoGm.PlayerId}");
}
