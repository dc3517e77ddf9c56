/*
 * Answers Application.InternetReachability from the machine's network interfaces when no simulated
 * value is set. Current returns the cached answer while it is fresh and otherwise runs Probe,
 * whose result is either ViaLocalAreaNetwork or NotReachable.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Stallvik.Engine.Platform;

/// <summary>Asks the network interfaces whether any non-loopback one is up with an address; the answer is kept ~1 s.</summary>
internal static class ReachabilityProbe
{
    private const long CacheMilliseconds = 1000;

    private static InternetReachability _cached;
    private static long _checkedAt = long.MinValue;

    /// <summary>
    /// A reset discards the cached answer, so the next read probes again.
    /// </summary>
    static ReachabilityProbe() => StaticState.Register(() => _checkedAt = long.MinValue);

    public static InternetReachability Current
    {
        get
        {
            var now = Environment.TickCount64;
            // The MinValue test must come first: subtracting long.MinValue from the tick count
            // wraps to a negative number, which would pass as fresh before anything was probed.
            if (_checkedAt != long.MinValue && now - _checkedAt < CacheMilliseconds) return _cached;
            _cached = Probe();
            _checkedAt = now;
            return _cached;
        }
    }

    private static InternetReachability Probe()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                // Linux reports some working virtual interfaces as Unknown rather than Up.
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                if (nic.GetIPProperties().UnicastAddresses.Any(a => !System.Net.IPAddress.IsLoopback(a.Address) &&
                        a.Address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 && !a.Address.IsIPv6LinkLocal))
                    return InternetReachability.ViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        // Also reached when listing the interfaces fails, and that answer is cached like any
        // other.
        return InternetReachability.NotReachable;
    }
}
