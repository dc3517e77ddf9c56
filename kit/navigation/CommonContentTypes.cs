namespace QuovanNavigation;

/// <summary>The framework's own content types; the game and the template views add theirs.</summary>
public static class CommonContentTypes
{
    /// <summary>The panel the back button returns to.</summary>
    public const string MainMenuPanel = "MainMenuPanel";

    public const string UpdateRequiredPopup = "UpdateRequiredPopup";

    public const string LoadingOverlay = "LoadingOverlay";

    public const string NoInternetOverlay = "NoInternetOverlay";

    public const string IDFAAuthorizationOverlay = "IDFAAuthorizationOverlay";
}
