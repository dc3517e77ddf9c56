using Game.Scripts.Flow;
using QuovanGM;
using QuovanGames;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop;

/// <summary>
/// Puts the GM controller into the desktop's scene at start-up, with the launch settings, and logs a line when its
/// gate opens (test harnesses wait for it).
/// </summary>
internal static class GmStartup
{
    /// <summary>Configures the kit with <paramref name="settings"/> and builds the controller in the running engine; returns it.</summary>
    public static QuoGmController Build(LaunchSettings settings, bool offline)
    {
        var controller = GmBootstrap.Build(settings, offline);
        QuoGmControllerBase.DoAfterInitialized(() => EngineLog.Log(GmBootstrap.DescribeGate()));
        return controller;
    }
}
