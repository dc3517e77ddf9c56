namespace QuovanNavigation.CommonViews;

/// <summary>Content types of the advertising views.</summary>
public static class AdContentTypes
{
    public const string AdsNotReadyOverlay = "AdsNotReadyOverlay";
}
