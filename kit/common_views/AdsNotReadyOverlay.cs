using QuovanNavigation.Models;

namespace QuovanNavigation.CommonViews;

/// <summary>Tells the player that no advertisement is ready; an overlay like any other, closed with its button.</summary>
public sealed class AdsNotReadyOverlay : OverlayView
{
}
