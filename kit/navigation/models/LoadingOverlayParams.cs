/*
 * Presets an overlay request to the shared loading content type.
 */
namespace QuovanNavigation.Models;

/// <summary>Parameters of the "LoadingOverlay".</summary>
public class LoadingOverlayParams : OverlayParams
{
    /// <summary>
    /// Callers choose just the animation here; inherited setters can still change the other values
    /// afterwards.
    /// </summary>
    public LoadingOverlayParams(bool animationEnabled = true)
        : base(CommonContentTypes.LoadingOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled)
    {
    }
}
