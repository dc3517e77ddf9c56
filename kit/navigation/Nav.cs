using QuovanNavigation.Models;
using Stallvik.Engine;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace QuovanNavigation;

/// <summary>
/// The access point to the three layers: <see cref="Panel"/>, <see cref="Popup"/> and <see cref="Overlay"/> are the
/// first manager of each kind in the loaded scene, looked up on first use and again when the cached one is gone.
/// <see cref="HandleEscapeButton"/> is the back button.
/// </summary>
public sealed class Nav : VelNavigation
{
    /// <summary>Milliseconds within which a second back press on the main menu quits.</summary>
    public const double QuitPressWindowMilliseconds = 1000;

    private static readonly DateTime Smallest = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    private static PanelManager? _panel;
    private static PopupManager? _popup;
    private static OverlayManager? _overlay;
    private static DateTime _lastQuitRequested = Smallest;

    static Nav() => StaticState.Register(() =>
    {
        _panel = null;
        _popup = null;
        _overlay = null;
        _lastQuitRequested = Smallest;
    });

    /// <summary>The panel layer; fails with a clear error when the scene has none.</summary>
    public static PanelManager Panel => FindPanel() ?? throw Missing(nameof(PanelManager));

    /// <summary>The popup layer; fails with a clear error when the scene has none.</summary>
    public static PopupManager Popup => FindPopup() ?? throw Missing(nameof(PopupManager));

    /// <summary>The overlay layer; fails with a clear error when the scene has none.</summary>
    public static OverlayManager Overlay => FindOverlay() ?? throw Missing(nameof(OverlayManager));

    /// <summary>When the back button was last pressed on the main menu (UTC; the smallest date before the first press).</summary>
    public static DateTime LastQuitRequested => _lastQuitRequested;

    /// <summary>
    /// The back button. The topmost open view takes the press: an overlay, else a popup, is closed as its close
    /// button would close it, and one without a usable close button keeps the press. With neither open and a panel
    /// shown, a game with a "MainMenuPanel" returns to it (there two presses within one second quit); any other game
    /// gets its settings popup, when it registers one and the popup layer may show it over the panel. The shown
    /// panel always stays.
    /// </summary>
    public static void HandleEscapeButton()
    {
        var overlays = FindOverlay();
        if (overlays?.ActiveView is not null)
        {
            overlays.CloseButtonClicked();
            return;
        }
        var popups = FindPopup();
        if (popups?.ActiveView is not null)
        {
            popups.CloseButtonClicked();
            return;
        }

        var panels = FindPanel();
        if (panels?.ActiveView is not { } panel) return;
        if (panels.Definitions.ContainsKey(CommonContentTypes.MainMenuPanel))
        {
            BackToMainMenu(panels, panel);
            return;
        }
        if (popups is not null) OpenSettings(popups);
    }

    private static void BackToMainMenu(PanelManager panels, ContentBase panel)
    {
        if (!string.Equals(panel.ContentType, CommonContentTypes.MainMenuPanel, StringComparison.Ordinal))
        {
            panels.ChangePanel(CommonContentTypes.MainMenuPanel);
            return;
        }
        var now = NavigationClock.UtcNow;
        if ((now - _lastQuitRequested).TotalMilliseconds < QuitPressWindowMilliseconds) Application.Quit();
        else _lastQuitRequested = now;
    }

    // Shown now or not at all: a press must not leave a request that pops up later.
    private static void OpenSettings(PopupManager popups)
    {
        if (!popups.Definitions.ContainsKey(CommonContentTypes.SettingsPopup)) return;
        var request = new PopupParams(CommonContentTypes.SettingsPopup, NavigationType.Stack);
        if (!popups.ShouldOpenPopup || popups.IsBlacklisted(request)) return;
        popups.Open(request);
    }

    internal static PanelManager? FindPanel() => Resolve(ref _panel);

    internal static PopupManager? FindPopup() => Resolve(ref _popup);

    internal static OverlayManager? FindOverlay() => Resolve(ref _overlay);

    private static T? Resolve<T>(ref T? cached) where T : ContentManagerBase
    {
        if (cached.IsAlive()) return cached;
        cached = GameEngine.IsRunning ? GameEngine.Current.World.FindObjectOfType<T>(includeInactive: true) : null;
        return cached;
    }

    private static InvalidOperationException Missing(string manager) =>
        new($"There is no {manager} in the loaded scene; build the UI root (NavigationRootBuilder) first.");
}
