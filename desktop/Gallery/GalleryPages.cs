using System.Collections;
using QuovanNavigation.Models;

namespace Stallvik.Desktop.Gallery;

/// <summary>The gallery's pages, in the order they are shown.</summary>
internal static class GalleryPages
{
    public static IReadOnlyList<GalleryPage> All { get; } =
    [
        new("first", "First", stage => Open(stage, "First")),
        new("second", "Second", stage => Open(stage, "Second")),
    ];

    private static IEnumerator Open(GalleryStage stage, string type)
    {
        stage.Root.Panels.ChangePanel(new PanelParams(type));
        yield break;
    }
}
