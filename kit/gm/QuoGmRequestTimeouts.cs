using Stallvik.Engine;

namespace QuovanGM;

/// <summary>
/// The request time-outs of the reporting endpoints, in seconds of wall-clock time (the network layer measures them,
/// however fast the frames run); the initialization's are <see cref="QuoGm"/>'s. Tests shrink every one of them
/// through <see cref="Scale"/> so that a server answering too late is exercised without long waits.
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
