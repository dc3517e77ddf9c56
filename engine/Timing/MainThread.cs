using System.Collections.Concurrent;

namespace Stallvik.Engine.Timing;

/// <summary>
/// Work handed back to the engine's main thread from other threads (HTTP completions, awaited tasks).
/// The frame loop drains the queue once per frame, right after the clocks advance.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    static MainThread() => StaticState.Register(() => Pending.Clear());

    /// <summary>Queues an action to run on the main thread at the start of the next frame.</summary>
    public static void Post(Action action) => Pending.Enqueue(action);

    /// <summary>Runs what is queued now; actions queued while draining wait for the next drain.</summary>
    internal static void Drain()
    {
        var count = Pending.Count;
        for (var i = 0; i < count && Pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { GameEngine.ReportException(e); }
        }
    }
}
