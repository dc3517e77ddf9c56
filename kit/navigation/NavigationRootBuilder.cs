using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace QuovanNavigation;

/// <summary>Builds the UI root: panel, popup and overlay canvases (in that drawing order) with their managers, the dimming image, the back key and one event system.</summary>
public static class NavigationRootBuilder
{
    public const int PanelSortingOrder = 0;
    public const int PopupSortingOrder = 10;
    public const int OverlaySortingOrder = 20;

    /// <summary>The dimming's colour: a deep violet-blue at two-thirds opacity, so bright dialogs stand out.</summary>
    public static readonly Color DimmingColor = new(0.06f, 0.04f, 0.16f, 0.66f);

    /// <summary>
    /// Builds a fresh UI root named <paramref name="name"/>; with <paramref name="keepAcrossLevels"/> it (and a new
    /// event system) survives level unloads. Register views afterwards with the result's Add methods.
    /// </summary>
    public static NavigationRoot Build(string name = "UIRoot", bool keepAcrossLevels = false)
    {
        return GameEngine.Current.World.Build(() =>
        {
            var root = new GameObject(name);
            var panelCanvas = MakeCanvas("PanelCanvas", root, PanelSortingOrder);
            var popupCanvas = MakeCanvas("PopupCanvas", root, PopupSortingOrder);
            var overlayCanvas = MakeCanvas("OverlayCanvas", root, OverlaySortingOrder);
            var panels = panelCanvas.GameObject.AddComponent<PanelManager>();
            var popups = popupCanvas.GameObject.AddComponent<PopupManager>();
            var overlays = overlayCanvas.GameObject.AddComponent<OverlayManager>();

            var dimmingImage = Ui.Stretched(popupCanvas.Transform, "Dimming").Solid(DimmingColor)
                .CatchPointer(); // taps on the dimming never reach the panel below
            var dimming = dimmingImage.GameObject;
            dimming.SetActive(false);

            var blacken = root.AddComponent<BlackenManager>();
            blacken.PopupRoot = popupCanvas.Transform;
            blacken.OverlayRoot = overlayCanvas.Transform;
            blacken.BackgroundObject = dimming;
            blacken.BackgroundObjectImage = dimmingImage;

            var nav = root.AddComponent<Nav>();
            nav.PanelManager = panels;
            nav.PopupManager = popups;
            nav.OverlayManager = overlays;
            root.AddComponent<BackButtonBehaviour>();

            var eventSystem = GameEngine.Current.World.FindObjectOfType<EventSystem>(includeInactive: true)
                              ?? MakeEventSystem(keepAcrossLevels);
            if (keepAcrossLevels) EngineObject.DontDestroyOnLoad(root);
            return new NavigationRoot(root, nav, panelCanvas, popupCanvas, overlayCanvas, blacken, dimmingImage, eventSystem);
        });
    }

    private static Canvas MakeCanvas(string name, GameObject root, int sortingOrder) =>
        Ui.ScreenCanvas(root.Transform, name, sortingOrder).GameObject.GetComponent<Canvas>()!;

    private static EventSystem MakeEventSystem(bool keepAcrossLevels)
    {
        var go = new GameObject("EventSystem");
        if (keepAcrossLevels) EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<EventSystem>();
    }
}
