namespace QuovanNavigation.CommonViews;

/// <summary>Content types of the template views that the framework's own list does not name.</summary>
public static class CommonViewContentTypes
{
    public const string SettingsPopup = CommonContentTypes.SettingsPopup;

    public const string ConsentOverlay = "ConsentOverlay";
}
