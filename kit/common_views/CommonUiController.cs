using QuovanGM;
using QuovanLog;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Scene;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// Shows the template views the GM client asks for: the update-required popup when the server requires a newer
/// build, and the tracking-permission overlay when the tracking controller wants its explanation shown (right
/// away, or as soon as the overlay showing then has closed). Optionally it also covers the screen with the
/// no-internet overlay while the connection is lost.
/// </summary>
public static class CommonUiController
{
    private static bool _openedAtStart;
    private static bool _isInitial;
    private static bool _initialized;
    private static OverlayManager? _trackingWaitsOn;
    private static OverlayManager? _noInternetWaitsOn;

    static CommonUiController() => StaticState.Register(() =>
    {
        _openedAtStart = false;
        _isInitial = false;
        _initialized = false;
        _trackingWaitsOn = null;
        _noInternetWaitsOn = null;
        OpenNoInternetOverlayOnConnectionLoss = false;
    });

    public static QuoLog Log { get; } = new("CommonUiController", DebugLevels.Debug);

    /// <summary>
    /// When true, a lost connection opens the "NoInternetOverlay" (which closes itself when the connection returns).
    /// Off by default: the game plays offline, and the overlay blocks the screen.
    /// </summary>
    public static bool OpenNoInternetOverlayOnConnectionLoss { get; set; }

    /// <summary>The flags of the last tracking-overlay request.</summary>
    public static bool OpenedAtStart => _openedAtStart;

    public static bool IsInitial => _isInitial;

    /// <summary>Subscribes the handlers; call once at start-up (later calls do nothing).</summary>
    public static void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        QuoGmControllerBase.UpdateRequired += OnUpdateRequired;
        QuoGmIDFAController.IDFACustomUiAuthorizationInitiated += OnIDFACustomUiAuthorizationInitiated;
        InternetConnectionController.StatusChanged += OnInternetStatusChanged;
    }

    /// <summary>Registers the "UpdateRequiredPopup" at the front of the popup line.</summary>
    public static void OnUpdateRequired()
    {
        if (Nav.FindPopup() is not { } popups)
        {
            Log.Error("There is no popup layer to show the update-required popup on!");
            return;
        }
        popups.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);
    }

    /// <summary>Keeps the flags and opens the tracking overlay now, or once the overlay showing now has closed.</summary>
    public static void OnIDFACustomUiAuthorizationInitiated(bool openedAtStart, bool isInitial)
    {
        _openedAtStart = openedAtStart;
        _isInitial = isInitial;
        if (Nav.FindOverlay() is not { } overlays)
        {
            Log.Error("There is no overlay layer to show the tracking overlay on!");
            return;
        }
        if (overlays.ActiveView is null)
        {
            OpenTrackingOverlay(overlays);
            return;
        }
        // One wait however many requests arrive; the last request's flags are used.
        if (_trackingWaitsOn is not null) return;
        _trackingWaitsOn = overlays;
        overlays.Closed += OverlayOnClosed;
    }

    /// <summary>The overlay that was showing has closed: stop waiting and open the tracking overlay with the stored flags.</summary>
    public static void OverlayOnClosed(string contentType)
    {
        var overlays = _trackingWaitsOn;
        _trackingWaitsOn = null;
        if (overlays is null) return;
        overlays.Closed -= OverlayOnClosed;
        if (overlays.IsAlive()) OpenTrackingOverlay(overlays);
    }

    private static void OpenTrackingOverlay(OverlayManager overlays) =>
        overlays.Open(new IDFAAuthorizationOverlayParams(_openedAtStart, _isInitial));

    private static void OnInternetStatusChanged(bool hasConnection)
    {
        if (hasConnection || !OpenNoInternetOverlayOnConnectionLoss) return;
        if (Nav.FindOverlay() is not { } overlays || overlays.GetOverlayView(CommonContentTypes.NoInternetOverlay) is null) return;
        TryOpenNoInternetOverlay(overlays);
    }

    private static void TryOpenNoInternetOverlay(OverlayManager overlays)
    {
        if (overlays.CompareActiveContentType(CommonContentTypes.NoInternetOverlay)) return;
        if (overlays.ActiveView is null)
        {
            overlays.Open(CommonContentTypes.NoInternetOverlay);
            return;
        }
        if (_noInternetWaitsOn is not null) return;
        _noInternetWaitsOn = overlays;
        overlays.Closed += NoInternetWaitOnClosed;
    }

    private static void NoInternetWaitOnClosed(string contentType)
    {
        var overlays = _noInternetWaitsOn;
        _noInternetWaitsOn = null;
        if (overlays is null) return;
        overlays.Closed -= NoInternetWaitOnClosed;
        // The connection may have come back while the other overlay was up.
        if (overlays.IsAlive() && !InternetConnectionController.HasConnection && OpenNoInternetOverlayOnConnectionLoss) TryOpenNoInternetOverlay(overlays);
    }
}
