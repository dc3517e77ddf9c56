using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Faults;

/// <summary>
/// The fault switches: one per endpoint and one for all of them; an endpoint's own fault wins over the global one.
/// Safe to flip from a test while requests are in flight.
/// </summary>
public sealed class TrackerFaults
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, Fault> _byEndpoint = new(StringComparer.Ordinal);
    private Fault? _global;

    /// <summary>Sets the fault of every endpoint.</summary>
    public void SetGlobal(Fault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        lock (_lock) _global = fault;
    }

    /// <summary>Sets the fault of one endpoint (a name of <see cref="TrackerEndpoints"/>).</summary>
    public void Set(string endpoint, Fault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        CheckEndpoint(endpoint);
        lock (_lock) _byEndpoint[endpoint] = fault;
    }

    public void Clear(string endpoint)
    {
        CheckEndpoint(endpoint);
        lock (_lock) _byEndpoint.Remove(endpoint);
    }

    public void ClearGlobal()
    {
        lock (_lock) _global = null;
    }

    public void ClearAll()
    {
        lock (_lock)
        {
            _byEndpoint.Clear();
            _global = null;
        }
    }

    /// <summary>The fault in force for the endpoint, without using up a limited one.</summary>
    public Fault? Peek(string endpoint)
    {
        lock (_lock) return _byEndpoint.GetValueOrDefault(endpoint) ?? _global;
    }

    /// <summary>The fault that applies to this request to the endpoint; a limited fault counts the request.</summary>
    internal Fault? Take(string endpoint)
    {
        lock (_lock)
        {
            if (_byEndpoint.TryGetValue(endpoint, out var own))
            {
                if (own.Times is { } left)
                {
                    if (left <= 1) _byEndpoint.Remove(endpoint);
                    else _byEndpoint[endpoint] = own with { Times = left - 1 };
                }
                return own;
            }
            if (_global is not { } global) return null;
            if (global.Times is { } n) _global = n <= 1 ? null : global with { Times = n - 1 };
            return global;
        }
    }

    private static void CheckEndpoint(string endpoint)
    {
        if (!TrackerEndpoints.IsKnown(endpoint)) throw new ArgumentException($"'{endpoint}' is not a tracker endpoint.", nameof(endpoint));
    }
}
