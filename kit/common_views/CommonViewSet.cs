namespace QuovanNavigation.CommonViews;

/// <summary>Registers the template views with a built UI root, each under its content type.</summary>
public static class CommonViewSet
{
    /// <summary>
    /// Builds and registers the update-required and settings popups and the tracking, consent, no-internet,
    /// loading and ads-not-ready overlays. <paramref name="soundSetting"/> and <paramref name="antialiasingSetting"/> are
    /// where the settings popup keeps the sound and antialiasing choices (in memory when none is given). Also starts the <see cref="CommonUiController"/>, which opens
    /// them when the GM client asks. Fails when one of their content types is already defined.
    /// </summary>
    public static void AddTo(NavigationRoot root, ISoundSetting? soundSetting = null, IAntialiasingSetting? antialiasingSetting = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddPopup(CommonContentTypes.UpdateRequiredPopup, CommonViewPrefabs.UpdateRequiredPopup());
        root.AddPopup(CommonViewContentTypes.SettingsPopup, CommonViewPrefabs.SettingsPopup(soundSetting, antialiasingSetting));
        root.AddOverlay(CommonContentTypes.IDFAAuthorizationOverlay, CommonViewPrefabs.IDFAAuthorizationOverlay());
        root.AddOverlay(CommonContentTypes.NoInternetOverlay, CommonViewPrefabs.NoInternetOverlay());
        root.AddOverlay(CommonContentTypes.LoadingOverlay, CommonViewPrefabs.LoadingOverlay());
        root.AddOverlay(AdContentTypes.AdsNotReadyOverlay, CommonViewPrefabs.AdsNotReadyOverlay());
        root.AddOverlay(CommonViewContentTypes.ConsentOverlay, CommonViewPrefabs.ConsentOverlay());
        CommonUiController.Initialize();
    }
}
