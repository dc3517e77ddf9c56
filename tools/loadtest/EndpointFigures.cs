namespace Stallvik.LoadTest;

/// <summary>One endpoint's figures in one phase: requests, requests per second, median and 99th percentile latency in milliseconds, failures.</summary>
public sealed record EndpointFigures(string Endpoint, int Requests, double PerSecond, double P50Milliseconds, double P99Milliseconds, int Errors,
    IReadOnlyList<string> FirstErrors);
