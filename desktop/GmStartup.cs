using Game.Scripts.Controllers;
using Game.Scripts.Models;
using QuovanGames;
using QuovanGM;

namespace Stallvik.Desktop;

/// <summary>
/// Puts the GM controller into the desktop's scene at start-up, with the launch settings read from settings.json
/// and the options, and writes a line on <paramref name="output"/> when its gate opens (test harnesses wait for it).
/// </summary>
internal static class GmStartup
{
    /// <summary>Loads the settings, configures the kit and builds the controller in the running engine; returns it.</summary>
    public static QuoGmController Build(LaunchOptions options, TextWriter output)
    {
        var settings = LaunchSettings.Load(trackerUrl: options.TrackerUrl, dataDir: options.DataDir, debugLog: options.DebugLog);
        var controller = GmBootstrap.Build(settings, options.Offline);
        QuoGmControllerBase.DoAfterInitialized(() => output.WriteLine(GmBootstrap.DescribeGate()));
        return controller;
    }
}
