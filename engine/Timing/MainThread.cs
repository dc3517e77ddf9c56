using System.Collections.Concurrent;

namespace Stallvik.Engine.Timing;

/// <summary>
/// Work handed back to the engine's main thread from other threads (HTTP completions, awaited tasks).
/// The frame loop drains the queue once per frame, right after the clocks advance.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Pending = new();
    private static readonly ManualResetEventSlim Posted = new(false);

    static MainThread() => StaticState.Register(() =>
    {
        Pending.Clear();
        Posted.Reset();
    });

    /// <summary>Queues an action to run on the main thread at the start of the next frame.</summary>
    public static void Post(Action action)
    {
        Pending.Enqueue(action);
        Posted.Set();
    }

    /// <summary>Runs what is queued now; actions queued while draining wait for the next drain.</summary>
    internal static void Drain()
    {
        Posted.Reset();
        var count = Pending.Count;
        for (var i = 0; i < count && Pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { GameEngine.ReportException(e); }
        }
    }

    /// <summary>Blocks until something is queued after the last drain, or <paramref name="timeout"/> passes.</summary>
    internal static void WaitForPost(TimeSpan timeout) => Posted.Wait(timeout);
}
