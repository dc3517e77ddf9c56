namespace QuovanGM;

/// <summary>Tracking authorization (placeholder until the tuning work lands): never needed off iOS, so attempts end at once.</summary>
public static class QuoGmIDFAController
{
    /// <summary>Starts an attempt; <paramref name="callback"/> runs when it is over.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _ = (overrideInterval, atStart);
        callback?.Invoke();
    }
}
