namespace Stallvik.Architecture.Tests;

/// <summary>
/// The allowed order of the source folders and the one namespace each folder holds. A type may use types of its
/// own row and of the rows before it, never of a row after it; folders that share a row may use one another.
/// The layers follow one another the same way: engine, kit, game, desktop.
/// </summary>
internal static class Layering
{
    /// <summary>Rows of folders, lowest first; " | " joins the folders of one row.</summary>
    public static readonly string[] Order =
    [
        // engine: the platform layer
        "engine/Maths",
        // the frame's core: the engine object runs scenes, clocks, routines and tweens, and each of them asks it for
        // the current frame; its statics registry and log are used from everywhere, so these folders form one row
        "engine | engine/Logging | engine/Serialization | engine/Storage | engine/Platform | engine/Timing | engine/Scene | engine/Routines | engine/Tweening | engine/Input",
        "engine/Physics",
        "engine/Rendering",
        "engine/UI",
        "engine/Animation",
        "engine/Assets",
        "engine/Audio",
        "engine/Cameras",
        "engine/Navigation",
        "engine/Net",
        "engine/Particles",
        "engine/Hosting",

        // kit: the maker's client kit
        "kit/foundation | kit/foundation/coroutine | kit/foundation/log | kit/foundation/models | kit/foundation/object_pool | kit/foundation/serializable_dictionary | kit/foundation/stats | kit/foundation/stats/collections | kit/foundation/stats/models | kit/foundation/stats/models/velmora",
        "kit/navigation | kit/navigation/models",
        "kit/gm | kit/gm/models | kit/gm/models/update_session | kit/gm/remote_settings | kit/gm/quovan_games",
        "kit/analytics | kit/analytics/sdk | kit/analytics/facebook | kit/analytics/apps_flyer",
        "kit/common_views",
        "kit/debug_console",

        // game
        "game/drawing",
        "game/art",
        "game/audio",
        "game/flow/models",
        "game/screens/helpers | game/screens/content | game/screens/elements | game/screens/floating_point | game/screens/game_over | game/screens/leaderboard | game/screens/panels | game/screens/prefabs | game/screens/transitions | game/screens/debug",
        "game/input",
        "game/tutorials",
        "game/visuals",
        "game/floor",
        "game/flow",
        "game/levels | game/levels/building",
        "game/autoplay",
        "game",

        // desktop: the executable
        "desktop/Rendering",
        "desktop/UiDrawing",
        // the window, the scenes it shows, the headless runner and the balance lab (started from the same command line) call one another
        "desktop | desktop/Audio | desktop/Balance | desktop/Gallery | desktop/Sandbox | desktop/Window",
    ];

    /// <summary>Each source folder and its namespace: a reader finds a type's file from its namespace here.</summary>
    public static readonly Dictionary<string, string> Namespaces = new()
    {
        ["engine"] = "Stallvik.Engine",
        ["engine/Animation"] = "Stallvik.Engine.Animation",
        ["engine/Assets"] = "Stallvik.Engine.Assets",
        ["engine/Audio"] = "Stallvik.Engine.Audio",
        ["engine/Cameras"] = "Stallvik.Engine.Cameras",
        ["engine/Hosting"] = "Stallvik.Engine.Hosting",
        ["engine/Input"] = "Stallvik.Engine.Input",
        ["engine/Logging"] = "Stallvik.Engine.Logging",
        ["engine/Maths"] = "Stallvik.Engine.Maths",
        ["engine/Navigation"] = "Stallvik.Engine.Navigation",
        ["engine/Net"] = "Stallvik.Engine.Net",
        ["engine/Particles"] = "Stallvik.Engine.Particles",
        ["engine/Physics"] = "Stallvik.Engine.Physics",
        ["engine/Platform"] = "Stallvik.Engine.Platform",
        ["engine/Rendering"] = "Stallvik.Engine.Rendering",
        ["engine/Routines"] = "Stallvik.Engine.Routines",
        ["engine/Scene"] = "Stallvik.Engine.Scene",
        ["engine/Serialization"] = "Stallvik.Engine.Serialization",
        ["engine/Storage"] = "Stallvik.Engine.Storage",
        ["engine/Timing"] = "Stallvik.Engine.Timing",
        ["engine/Tweening"] = "Stallvik.Engine.Tweening",
        ["engine/UI"] = "Stallvik.Engine.UI",

        ["kit/foundation"] = "QuovanUtils",
        ["kit/foundation/coroutine"] = "QuovanCoroutine",
        ["kit/foundation/log"] = "QuovanLog",
        ["kit/foundation/models"] = "QuovanUtils.Models",
        ["kit/foundation/object_pool"] = "Plugins.VelObjectPool",
        ["kit/foundation/serializable_dictionary"] = "QuovanUtils.SerializableDictionary",
        ["kit/foundation/stats"] = "Plugins.VelStats",
        ["kit/foundation/stats/collections"] = "Plugins.Utility",
        ["kit/foundation/stats/models"] = "Plugins.VelStats.Models",
        ["kit/foundation/stats/models/velmora"] = "Velmora.Plugins.VelStats.Models",
        ["kit/navigation"] = "QuovanNavigation",
        ["kit/navigation/models"] = "QuovanNavigation.Models",
        ["kit/gm"] = "QuovanGM",
        ["kit/gm/models"] = "QuovanGM.Models",
        ["kit/gm/models/update_session"] = "QuovanGM.Models.UpdateSession",
        ["kit/gm/remote_settings"] = "QuovanGM.RemoteSettings",
        ["kit/gm/quovan_games"] = "QuovanGames",
        ["kit/analytics"] = "QuovanAnalytics",
        ["kit/analytics/sdk"] = "QuovanAnalytics.Sdk",
        ["kit/analytics/facebook"] = "QuovanFacebook",
        ["kit/analytics/apps_flyer"] = "QuovanGMAppsFlyer",
        ["kit/common_views"] = "QuovanNavigation.CommonViews",
        ["kit/debug_console"] = "Plugins.DebugConsole",

        ["game"] = "Game.Scripts",
        ["game/drawing"] = "Game.Drawing",
        ["game/art"] = "Game.Art",
        ["game/audio"] = "Game.Audio",
        ["game/flow"] = "Game.Scripts.Flow",
        ["game/flow/models"] = "Game.Scripts.Models",
        ["game/screens/helpers"] = "Game.Scripts.Helpers",
        ["game/screens/content"] = "Game.Scripts.Views.Content",
        ["game/screens/debug"] = "Game.Scripts.Views.Debug",
        ["game/screens/elements"] = "Game.Scripts.Views.Elements",
        ["game/screens/floating_point"] = "Delvane.FloatingPoint",
        ["game/screens/game_over"] = "Game.Scripts.Views.GameOver",
        ["game/screens/leaderboard"] = "Game.Scripts.Views.Leaderboard",
        ["game/screens/panels"] = "Game.Scripts.Views.Panels",
        ["game/screens/prefabs"] = "Game.Scripts.Views.Prefabs",
        ["game/screens/transitions"] = "Game.Scripts.Views.Transitions",
        ["game/input"] = "Game.Scripts.Controllers",
        ["game/tutorials"] = "Game.Scripts.Utility.Tutorials",
        ["game/visuals"] = "Game.Scripts.Visuals",
        ["game/floor"] = "Game.Scripts.Behaviours",
        ["game/levels"] = "Game.Scripts.Levels",
        ["game/levels/building"] = "Game.Scripts.Levels.Building",
        ["game/autoplay"] = "Game.Scripts.Autoplay",

        ["desktop"] = "Stallvik.Desktop",
        ["desktop/Audio"] = "Stallvik.Desktop.Audio",
        ["desktop/Balance"] = "Stallvik.Desktop.Balance",
        ["desktop/Gallery"] = "Stallvik.Desktop.Gallery",
        ["desktop/Rendering"] = "Stallvik.Desktop.Rendering",
        ["desktop/Sandbox"] = "Stallvik.Desktop.Sandbox",
        ["desktop/UiDrawing"] = "Stallvik.Desktop.UiDrawing",
        ["desktop/Window"] = "Stallvik.Desktop.Window",
    };

    /// <summary>The row of every folder named in <see cref="Order"/>.</summary>
    public static Dictionary<string, int> Rows()
    {
        var rows = new Dictionary<string, int>();
        for (var i = 0; i < Order.Length; i++)
            foreach (var folder in Order[i].Split(" | "))
                rows.Add(folder, i);
        return rows;
    }
}
