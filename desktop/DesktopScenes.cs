using Stallvik.Desktop.Gallery;
using Stallvik.Desktop.Sandbox;

namespace Stallvik.Desktop;

/// <summary>Chooses the scene the options ask for.</summary>
internal static class DesktopScenes
{
    public static IDesktopScene Build(LaunchOptions options) =>
        options.Gallery ? GalleryScene.Build(options.GalleryPage ?? 1) : SandboxScene.Build(options.Objects);
}
