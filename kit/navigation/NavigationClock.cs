using Stallvik.Engine;
using Stallvik.Engine.Timing;

namespace QuovanNavigation;

/// <summary>
/// The UTC date-time the navigation layers compare against: the wall clock when the engine started plus the engine's
/// real time since, so the time limits and the back button's double press follow the engine's clock (and a test's
/// manual clock).
/// </summary>
internal static class NavigationClock
{
    private static DateTime? _origin;

    static NavigationClock() => StaticState.Register(() => _origin = null);

    public static DateTime UtcNow
    {
        get
        {
            _origin ??= DateTime.UtcNow.AddSeconds(-Time.RealTime);
            return _origin.Value.AddSeconds(Time.RealTime);
        }
    }
}
