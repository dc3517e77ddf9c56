using QuovanGM.Models;
using Stallvik.Engine;

namespace QuovanGM;

/// <summary>Tracking authorization (placeholder until the tuning work lands): never needed off iOS, so attempts end at once.</summary>
public static class QuoGmIDFAController
{
    static QuoGmIDFAController() => StaticState.Register(() =>
    {
        AuthorizationStatusChanged = null;
        IDFANativeUiAuthorizationInitiated = null;
        IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;
    });

    /// <summary>The permission status changed.</summary>
    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged;

    /// <summary>The system prompt is being shown (atStart, isInitial, count of tries).</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated;

    /// <summary>The current permission status.</summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus { get; private set; } = IDFAAuthorizationStatus.NotNecessary;

    /// <summary>Starts an attempt; <paramref name="callback"/> runs when it is over.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _ = (overrideInterval, atStart);
        callback?.Invoke();
    }

    /// <summary>Stands in for the system changing the status (tests, debug options): stores it and announces a change.</summary>
    public static void SimulateAuthorizationStatus(IDFAAuthorizationStatus status)
    {
        if (status == IDFAAuthorizationStatus) return;
        IDFAAuthorizationStatus = status;
        AuthorizationStatusChanged?.Invoke(status);
    }

    /// <summary>Stands in for the system prompt appearing (tests, debug options).</summary>
    public static void SimulateNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count) =>
        IDFANativeUiAuthorizationInitiated?.Invoke(atStart, isInitial, count);
}
