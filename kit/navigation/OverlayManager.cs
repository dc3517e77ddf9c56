using System.Globalization;
using QuovanNavigation.Models;

namespace QuovanNavigation;

/// <summary>
/// The overlay layer: one blocking view over everything, popping in and out. Opening by content type is refused
/// while an overlay is active; opening with explicit parameters is not, and the new view becomes the active one.
/// </summary>
public class OverlayManager : ContentManagerBase
{
    /// <summary>The active view as an overlay.</summary>
    public OverlayView? ActiveOverlayView => ActiveView as OverlayView;

    /// <summary>The overlay that closed last.</summary>
    public OverlayView? PreviousOverlayView { get; private set; }

    /// <summary>Opens the overlay of <paramref name="contentType"/> animated; refused (null) while an overlay is active.</summary>
    public OverlayView? Open(string contentType)
    {
        if (ActiveView is not null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Can NOT open {0} overlay because {1} is ALREADY active!", contentType, ActiveView.ContentType));
            return null;
        }
        return Open(new OverlayParams(contentType, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));
    }

    /// <summary>Opens an overlay with these parameters, whatever is active; null when the type is not defined as an overlay.</summary>
    public virtual OverlayView? Open(OverlayParams overlayParams)
    {
        Log.Debug("Opening Overlay: " + overlayParams?.ContentType);
        if (!IsDefinedAs<OverlayView>(overlayParams, "overlay")) return null;
        if (Initialize(overlayParams) is not OverlayView view || overlayParams is null) return null;
        view.OpenOverlay(overlayParams);
        return view;
    }

    /// <summary>Closes the active overlay with its animation; the layer is idle once it has hidden.</summary>
    public override void Close()
    {
        base.Close();
        var view = ActiveOverlayView;
        if (view is null) return;
        Log.Debug("Closing Overlay: " + view.ContentType);
        view.Close();
    }

    public override void ContentClosed(bool isSuccess)
    {
        if (ActiveOverlayView is { } view)
        {
            PreviousOverlayView = view;
            Log.Debug("Overlay Closed: " + view.ContentType);
        }
        base.ContentClosed(isSuccess);
    }

    /// <summary>Forwards a close-button click to the active overlay.</summary>
    public void CloseButtonClicked()
    {
        if (ActiveOverlayView is not { } view)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }
        view.CloseButtonClicked();
    }

    /// <summary>The view defined for <paramref name="contentType"/> as an overlay, or null.</summary>
    public OverlayView? GetOverlayView(string contentType) =>
        Definitions.TryGetValue(contentType, out var view) ? view as OverlayView : null;
}
