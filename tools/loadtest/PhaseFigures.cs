namespace Stallvik.LoadTest;

/// <summary>One phase of the run: its figures over all endpoints and per endpoint.</summary>
public sealed record PhaseFigures(string Name, double Seconds, EndpointFigures All, IReadOnlyList<EndpointFigures> Endpoints);
