using QuovanAnalytics.Sdk;
using QuovanGM;
using QuovanGM.Models;
using QuovanLog;
using Stallvik.Engine.Timing;

namespace QuovanFacebook;

/// <summary>
/// Initializes the Facebook SDK, sets its advertiser-tracking flag from the tracking permission (always allowed
/// where no permission is needed) and reports the app activation.
/// </summary>
public static class QuoFacebookController
{
    private static readonly QuoLog Log = new("QuoFacebookController", DebugLevels.Debug);

    /// <summary>Initializes the SDK, or finishes at once when it already is.</summary>
    public static void Initialize()
    {
        if (FacebookSdk.IsInitialized)
        {
            OnInitialize();
            Log.Debug("Facebook SDK is already INITIALIZED!", "Initialize");
            return;
        }
        FacebookSdk.Init(InitCallback, OnGameVisibilityChanged);
        Log.Debug("Initializing Facebook SDK", "Initialize");
    }

    public static void InitCallback()
    {
        var initialized = FacebookSdk.IsInitialized;
        Log.Debug("Facebook initialize result: " + (initialized ? "True" : "False"));
        if (initialized) OnInitialize();
        else Log.Error("Failed to Initialize the Facebook SDK");
    }

    /// <summary>Sets the advertiser-tracking flag (waiting for the permission when it is still undetermined), then activates.</summary>
    public static void OnInitialize()
    {
        if (QuoGmIDFAController.IsAuthorizationNeeded())
        {
            var status = QuoGmIDFAController.IDFAAuthorizationStatus;
            if (status == IDFAAuthorizationStatus.NotDetermined)
            {
                Log.Debug("Wait for authorization!");
                QuoGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
                QuoGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
                return;
            }
            var enabled = status == IDFAAuthorizationStatus.Authorized;
            Log.Debug("AdvertiserTrackingEnabled: " + (enabled ? "True" : "False"));
            FacebookSdk.SetAdvertiserTrackingEnabled(enabled);
        }
        else
        {
            FacebookSdk.SetAdvertiserTrackingEnabled(true);
        }
        ActivateApp();
    }

    public static void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        QuoGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        var enabled = status == IDFAAuthorizationStatus.Authorized;
        Log.Debug("FacebookAdvertiserTrackingEnabled: " + (enabled ? "True" : "False"));
        FacebookSdk.SetAdvertiserTrackingEnabled(enabled);
        ActivateApp();
    }

    public static void ActivateApp()
    {
        FacebookSdk.ActivateApp();
        Log.Info("Facebook activated");
    }

    // The SDK covers the game with its own screens at times; game time stops meanwhile.
    private static void OnGameVisibilityChanged(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
