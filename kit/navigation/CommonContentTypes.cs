namespace QuovanNavigation;

/// <summary>The framework's own content types; the game and the template views add theirs.</summary>
public static class CommonContentTypes
{
    /// <summary>The panel the back button returns to, in a game that has one.</summary>
    public const string MainMenuPanel = "MainMenuPanel";

    /// <summary>The popup the back button opens in a game without a main menu (the template settings popup).</summary>
    public const string SettingsPopup = "SettingsPopup";

    public const string UpdateRequiredPopup = "UpdateRequiredPopup";

    public const string LoadingOverlay = "LoadingOverlay";

    public const string NoInternetOverlay = "NoInternetOverlay";

    public const string IDFAAuthorizationOverlay = "IDFAAuthorizationOverlay";
}
