using System.Diagnostics;
using QuovanGM;
using Stallvik.Engine.Timing;

namespace Stallvik.Desktop;

/// <summary>
/// Holds a headless run's clock behind the wall clock until the GM gate opens: before then nothing plays, and
/// frames spun faster would only run the engine's clock, on which the client's retries wait, far ahead of the
/// tracker's answers, which come in wall-clock time.
/// </summary>
internal sealed class GatePace(ManualClock clock)
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    /// <summary>Sleeps while the gate is closed and the clock is ahead of the wall clock; does nothing once it opened.</summary>
    public void KeepBehind()
    {
        if (QuoGmControllerBase.IsInitialized) return;
        var ahead = clock.Now - _wall.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
}
