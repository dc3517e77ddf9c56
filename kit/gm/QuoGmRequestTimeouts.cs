using Stallvik.Engine;

namespace QuovanGM;

/// <summary>
/// The request time-outs of the reporting endpoints, in seconds of real time. Tests shrink them through
/// <see cref="Scale"/> so that a server answering too late is exercised without long waits.
/// </summary>
internal static class QuoGmRequestTimeouts
{
    public const double PlayerProgressSeconds = 30;
    public const double SessionDataSeconds = 10;
    public const double AttributeSeconds = 10;

    static QuoGmRequestTimeouts() => StaticState.Register(() => Scale = 1);

    /// <summary>Factor applied to every time-out; 1 outside tests.</summary>
    public static double Scale { get; set; } = 1;

    public static double Of(double nominalSeconds) => nominalSeconds * Scale;
}
