/*
 * Maps each endpoint name to the method that handles it, as a table built once and then only read.
 * EndpointPipeline looks the handler up after the form has passed the common checks, calls it with
 * the request and the store, and wraps the returned fields in the success envelope.
 */
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>Which handler answers which endpoint.</summary>
internal static class EndpointTable
{
    /// <summary>
    /// Names match by exact case. The pipeline indexes without a check, so an endpoint routed there
    /// but absent here throws and is answered with a 500.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<TrackerRequest, TrackerStore, TrackerAnswer>> Handlers { get; } =
        new Dictionary<string, Func<TrackerRequest, TrackerStore, TrackerAnswer>>(StringComparer.Ordinal)
        {
            [TrackerEndpoints.Initialize] = InitializeEndpoint.Handle,
            [TrackerEndpoints.UpdatePlayerProgress] = ProgressEndpoint.Handle,
            [TrackerEndpoints.UpdateSession] = SessionEndpoints.Legacy,
            [TrackerEndpoints.UpdateSessionData] = SessionEndpoints.Data,
            [TrackerEndpoints.UpdateSessionDataSuccess] = SessionEndpoints.Success,
            [TrackerEndpoints.UpdatePlayerAppsFlyerAttributes] = AttributeEndpoints.Attribution,
            [TrackerEndpoints.UpdatePlayerPushAttributes] = AttributeEndpoints.PushToken,
            [TrackerEndpoints.UpdatePlayerAbTestAttributes] = AttributeEndpoints.AbTest,
            [TrackerEndpoints.UpdatePlayerAdvertiserId] = AttributeEndpoints.AdvertiserId,
            [TrackerEndpoints.Performance] = PerformanceEndpoint.Handle,
        };
}
