using System.Globalization;
using System.Text;
using QuovanAnalytics.Sdk;
using QuovanGM;

namespace QuovanAnalytics;

/// <summary>
/// Sends reports to GameAnalytics as design events. The SDK is started, with the server's player id as its user
/// id, once the game-manager client has initialized; reports made before wait for it, in order.
/// </summary>
public sealed class QuoGameAnalyticsConnector : QuoAnalyticsConnectorBase
{
    /// <summary>Parameters beyond this many are left out of a design event's id.</summary>
    public const int MaxHierarchyParameters = 4;

    public override string ConnectorName => "Game Analytics";

    public override void InitializeConnector()
    {
        base.InitializeConnector();
        Log.Debug("Waiting for Game Master to initialize.");
        QuoGm.DoAfterInitialized(() =>
        {
            Log.Debug("Game Master initialized. Initializing the SDK.");
            GameAnalyticsSdk.SetCustomId(QuoGm.PlayerId.ToString(CultureInfo.InvariantCulture));
            InitializeAnalyticsSdk();
        });
    }

    public static void InitializeAnalyticsSdk()
    {
        Log.Debug("Starting  to initialize the SDK");
        Log.Debug("Initializing the GameAnalytics SDK");
        GameAnalyticsSdk.Initialize();
    }

    public override void Report(string eventName, float? valueToSum, Dictionary<string, object?>? parameters)
    {
        base.Report(eventName, valueToSum, parameters);
        // Built now, so a caller that reuses its dictionary cannot change a report still waiting for the client.
        var eventId = MapDictionaryToHierarchyString(eventName, parameters);
        QuoGm.DoAfterInitialized(() =>
        {
            Log.Debug("Game Analytics sending New Design Event");
            GameAnalyticsSdk.NewDesignEvent(eventId);
        });
    }

    /// <summary>
    /// The design event id: the name, then ":" + key + "_" + value for each of the first four parameters in
    /// insertion order (an absent value gives nothing after the "_").
    /// </summary>
    public static string MapDictionaryToHierarchyString(string eventName, Dictionary<string, object?>? parameters)
    {
        if (parameters is null) return eventName;
        if (parameters.Count == 0)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "You have tried to send an event with empty parameters dictionary in {0} event. You either forgot to add keys in that dictionary, or unnecessarily added that parameter variable.",
                eventName));
            return eventName;
        }
        var id = new StringBuilder(eventName);
        var taken = 0;
        foreach (var (key, value) in parameters)
        {
            if (taken++ == MaxHierarchyParameters) break;
            id.Append(':').Append(key).Append('_').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return id.ToString();
    }
}
