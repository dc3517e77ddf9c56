namespace QuovanAnalytics;

/// <summary>The analytics services the controller reports to.</summary>
public enum SupportedAnalyticsTools
{
    GameAnalytics = 0,
    OstrelAnalytics = 1,
}
