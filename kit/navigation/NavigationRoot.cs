using QuovanNavigation.Models;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace QuovanNavigation;

/// <summary>
/// A built UI root (see <see cref="NavigationRootBuilder"/>): the three layer canvases with their managers, the
/// dimming, the back key and the event system. The Add methods build a view from its prefab under its layer's
/// canvas, deactivated (it wakes when first opened), and register it in the manager's "Default" variation.
/// </summary>
public sealed class NavigationRoot
{
    internal NavigationRoot(GameObject root, Nav nav, Canvas panelCanvas, Canvas popupCanvas, Canvas overlayCanvas,
        BlackenManager blacken, Image dimmingImage, EventSystem eventSystem)
    {
        Root = root;
        Nav = nav;
        PanelCanvas = panelCanvas;
        PopupCanvas = popupCanvas;
        OverlayCanvas = overlayCanvas;
        Blacken = blacken;
        DimmingImage = dimmingImage;
        EventSystem = eventSystem;
        Panels = panelCanvas.GetComponent<PanelManager>()!;
        Popups = popupCanvas.GetComponent<PopupManager>()!;
        Overlays = overlayCanvas.GetComponent<OverlayManager>()!;
        BackKey = root.GetComponent<BackButtonBehaviour>()!;
    }

    public GameObject Root { get; }

    public Nav Nav { get; }

    public Canvas PanelCanvas { get; }

    public Canvas PopupCanvas { get; }

    public Canvas OverlayCanvas { get; }

    public PanelManager Panels { get; }

    public PopupManager Popups { get; }

    public OverlayManager Overlays { get; }

    public BlackenManager Blacken { get; }

    /// <summary>The back key's binding; screens above the layers take its presses first through its interceptors.</summary>
    public BackButtonBehaviour BackKey { get; }

    /// <summary>The full-screen dimming image behind popups and overlays.</summary>
    public Image DimmingImage { get; }

    public EventSystem EventSystem { get; }

    /// <summary>Builds a panel view from <paramref name="viewPrefab"/> and registers it under <paramref name="contentType"/>.</summary>
    public PanelView AddPanel(string contentType, Prefab viewPrefab) => AddView<PanelView>(Panels, PanelCanvas, contentType, viewPrefab);

    /// <summary>Builds a popup view; it pops in from the hidden scale on its first opening as on every later one.</summary>
    public PopupView AddPopup(string contentType, Prefab viewPrefab)
    {
        var view = AddView<PopupView>(Popups, PopupCanvas, contentType, viewPrefab);
        view.PrepareHidden();
        return view;
    }

    public OverlayView AddOverlay(string contentType, Prefab viewPrefab) => AddView<OverlayView>(Overlays, OverlayCanvas, contentType, viewPrefab);

    private static T AddView<T>(ContentManagerBase manager, Canvas canvas, string contentType, Prefab viewPrefab) where T : ContentBase
    {
        ArgumentNullException.ThrowIfNull(contentType);
        ArgumentNullException.ThrowIfNull(viewPrefab);
        if (manager.Definitions.ContainsKey(contentType))
            throw new ArgumentException($"Content type {contentType} is already defined in {manager.GameObject.Name}.", nameof(contentType));
        // Built inside an outer build, the view is deactivated before anything in it wakes.
        return GameEngine.Current.World.Build(() =>
        {
            var instance = viewPrefab.Instantiate(canvas.Transform);
            instance.SetActive(false);
            var view = instance.GetComponent<T>();
            if (view is null)
            {
                EngineObject.DestroyImmediate(instance);
                throw new ArgumentException($"Prefab '{viewPrefab.Name}' has no {typeof(T).Name} on its root.", nameof(viewPrefab));
            }
            manager.AddDefinition(contentType, view);
            return view;
        });
    }
}
