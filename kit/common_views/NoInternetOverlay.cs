using QuovanNavigation.Models;
using QuovanUtils;

namespace QuovanNavigation.CommonViews;

/// <summary>The "no connection" cover. While open it follows the connection watcher and closes itself when the connection returns.</summary>
public sealed class NoInternetOverlay : OverlayView
{
    private bool _listening;

    public override void Open(OverlayParams overlayParams)
    {
        Listen(true);
        base.Open(overlayParams);
    }

    public override void Close()
    {
        Listen(false);
        base.Close();
    }

    /// <summary>Closes the overlay (animated) when <paramref name="hasConnection"/> is true.</summary>
    public void OnInternetStatusChanged(bool hasConnection)
    {
        if (!hasConnection) return;
        // Through the layer when it shows this view, so the layer ends idle.
        var layer = GameObject.GetComponentInParent<OverlayManager>(includeInactive: true);
        if (layer is not null && layer.ActiveView == this) layer.Close();
        else Close();
    }

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool listen)
    {
        if (listen == _listening) return;
        _listening = listen;
        if (listen) InternetConnectionController.StatusChanged += OnInternetStatusChanged;
        else InternetConnectionController.StatusChanged -= OnInternetStatusChanged;
    }
}
