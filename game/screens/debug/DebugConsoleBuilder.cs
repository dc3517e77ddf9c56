using Game.Art;
using Plugins.DebugConsole;

namespace Game.Scripts.Views.Debug;

/// <summary>The game's debug console: the console drawn with the art kit's rounded box, listing the game's options.</summary>
public static class DebugConsoleBuilder
{
    /// <summary>Builds a fresh console (kept across level loads) and registers the game's options with it.</summary>
    public static DebugConsole Build()
    {
        var console = DebugConsoleLayout.Build(ArtSprites.Get(PictureNames.RoundedSquare));
        SROptions.OnStartup();
        return console;
    }
}
