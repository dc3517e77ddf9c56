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
    /// The back button: closes a popup that has a close button, then returns to the "MainMenuPanel"; on the main menu
    /// two presses within one second quit the application.
    /// </summary>
    public static void HandleEscapeButton()
    {
        var popups = FindPopup();
        if (popups?.ActivePopupView is { CloseButton: not null }) popups.Close();

        var panels = FindPanel();
        if (panels?.ActiveView is not { } panel) return;
        if (!string.Equals(panel.ContentType, CommonContentTypes.MainMenuPanel, StringComparison.Ordinal))
        {
            panels.ChangePanel(CommonContentTypes.MainMenuPanel);
            return;
        }
        var now = NavigationClock.UtcNow;
        if ((now - _lastQuitRequested).TotalMilliseconds < QuitPressWindowMilliseconds) Application.Quit();
        else _lastQuitRequested = now;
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
