using System.Globalization;
using Game.Scripts.Models;
using QuovanGames;
using QuovanGM;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;

namespace Game.Scripts.Controllers;

/// <summary>
/// Puts the GM controller into a scene the way every start-up needs it: the launch settings applied to the engine
/// and the kit (debug log, data folder, encrypted store key, tracker URL), then the controller built with the game's
/// id and key so that it wakes already configured. The desktop's scenes and the game's start scene share it.
/// </summary>
public static class GmBootstrap
{
    /// <summary>Name of the object that carries the GM controller.</summary>
    public const string ObjectName = "QuoGmController";

    /// <summary>
    /// Applies <paramref name="settings"/> (<see cref="Configure"/>) and builds the GM controller in the running
    /// engine's world. It starts the client on its first frame; its gate (<see cref="QuoGmControllerBase.DoAfterInitialized"/>)
    /// opens online once the tracker accepted, or offline when there is no connection or an attempt failed.
    /// With <paramref name="offline"/> the network is reported unreachable, so the tracker is never contacted.
    /// </summary>
    public static QuoGmController Build(LaunchSettings settings, bool offline = false, GameSettings? gameSettings = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Configure(settings, offline);
        return GameEngine.Current.World.Build(() =>
        {
            var controller = new GameObject(ObjectName).AddComponent<QuoGmController>();
            controller.GameId = settings.GmGameId;
            controller.SecretKey = settings.GmSecretKey;
            if (gameSettings is not null) controller.Settings = gameSettings;
            return controller;
        });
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
        if (settings.PrefsEncryptionKey.Length > 0) SecurePrefs.Configure(settings.PrefsEncryptionKey);
        else EngineLog.Error("[Settings] " + settings.SourcePath + ": \"" + LaunchSettings.PrefsEncryptionKeyField +
                             "\" is not set; the encrypted preferences cannot be opened.");
        if (settings.GmGameId == 0)
            EngineLog.Warning("[Settings] " + settings.SourcePath + ": \"" + LaunchSettings.GmGameIdField +
                              "\" is not set; the game will play offline without registering with the tracker.");

        QuoGm.QuoGmTrackerUrl = settings.TrackerUrl;
        if (offline) Application.SimulateReachability(InternetReachability.NotReachable);
    }

    /// <summary>The line that tells how the gate opened: "gm-gate open online playerId 42" or "gm-gate open offline playerId 0".</summary>
    public static string DescribeGate() => string.Create(CultureInfo.InvariantCulture,
        $"gm-gate open {(QuoGm.IsInitialized ? "online" : "offline")} playerId {QuoGm.PlayerId}");
}
