using QuovanGM;
using Stallvik.Desktop.Gallery;
using Stallvik.Desktop.Sandbox;

namespace Stallvik.Desktop;

/// <summary>Chooses the scene the options ask for: the game unless the gallery or the sandbox is asked for.</summary>
internal static class DesktopScenes
{
    public static IDesktopScene Build(LaunchOptions options, QuoGmControllerBase gmController)
    {
        if (options.Gallery) return GalleryScene.Build(options.GalleryPage ?? 1);
        if (options.Sandbox) return SandboxScene.Build(options.Objects);
        return GameScene.Build(gmController, options.Autoplay, AutoplayChoice.Read(options));
    }
}
