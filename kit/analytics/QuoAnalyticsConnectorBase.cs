using QuovanLog;

namespace QuovanAnalytics;

/// <summary>
/// A bridge from the analytics controller to one analytics service. It listens for the controller's
/// initialization from its construction and for reports once it has initialized.
/// </summary>
public abstract class QuoAnalyticsConnectorBase
{
    protected static readonly QuoLog Log = new("QuoAnalyticsConnectorBase", DebugLevels.Debug);

    protected QuoAnalyticsConnectorBase() => QuoAnalyticsController.AnalyticsControllerInitialized += InitializeConnector;

    /// <summary>The service's name as logged.</summary>
    public abstract string ConnectorName { get; }

    /// <summary>Whether the connector receives the controller's reports.</summary>
    public bool IsListening { get; private set; }

    /// <summary>Starts listening to the controller's reports.</summary>
    public virtual void InitializeConnector()
    {
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Connector for {0} initializing.", ConnectorName));
        SubscribeToAnalyticsController();
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Connector listening...", ConnectorName));
    }

    /// <summary>Forwards one report to the service; the value to sum is not used by either service.</summary>
    public virtual void Report(string eventName, float? valueToSum, Dictionary<string, object?>? parameters) =>
        Log.Debug("Trying to send custom event report with " + ConnectorName);

    private void SubscribeToAnalyticsController()
    {
        if (IsListening) return;
        IsListening = true;
        QuoAnalyticsController.ReportSent += Report;
    }
}
