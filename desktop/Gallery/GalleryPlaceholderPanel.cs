using QuovanNavigation.Models;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Gallery;

/// <summary>Makes a screen tree that has no panel view of its own into a panel that shows at once.</summary>
internal sealed class GalleryPlaceholderPanel : PanelView
{
    public static Prefab Wrap(string name, Func<GameObject> build) => new(name, () =>
    {
        var root = build();
        root.AddComponent<GalleryPlaceholderPanel>();
        return root;
    });

    public override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        OnOpened();
    }
}
