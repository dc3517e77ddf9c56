using QuovanAnalytics.Sdk;

namespace QuovanAnalytics;

/// <summary>Sends reports to the engine's own analytics service as custom events, parameters unchanged.</summary>
public sealed class QuoOstrelAnalyticsConnector : QuoAnalyticsConnectorBase
{
    public override string ConnectorName => "Ostrel Analytics";

    /// <summary>Listens only when the engine's analytics service is enabled; otherwise says so once.</summary>
    public override void InitializeConnector()
    {
        if (!OstrelAnalyticsService.Enabled)
        {
            Log.Error("OSTREL ANALYTICS IS DISABLED! ENABLE IT!");
            return;
        }
        base.InitializeConnector();
    }

    public override void Report(string eventName, float? valueToSum, Dictionary<string, object?>? parameters)
    {
        base.Report(eventName, valueToSum, parameters);
        Log.Debug("Ostrel Analytics sending new Custom Event");
        OstrelAnalyticsService.CustomEvent(eventName, parameters);
    }
}
