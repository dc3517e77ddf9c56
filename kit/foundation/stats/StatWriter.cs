using Stallvik.Engine;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;

namespace Plugins.VelStats;

/// <summary>
/// The stat store's one background writer. The frame hands it the file's values (<see cref="HandOff"/> copies them
/// into a reused snapshot, nothing more), and a thread-pool thread seals and writes them atomically, one snapshot
/// after another: a snapshot handed over while another waits replaces it, so a later one is never overwritten by an
/// earlier one. The outcome of each write reaches its file on the main thread (a failure through
/// <see cref="SaveFailures"/>, the values left dirty for the next save): at the next frame, at the next hand-off, or
/// at <see cref="Finish"/>. One per engine (<see cref="GameEngine.GetSystem{T}"/>): when the engine ends, what is
/// under way is written before the engine's files can be read again.
/// </summary>
public sealed class StatWriter : IEngineSystem, IDisposable, IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly Stack<PrefsSnapshot> _free = new();
    private readonly Queue<PrefsSnapshot> _done = new();
    private readonly Action _report;
    private PrefsSnapshot? _pending;
    private bool _running;
    private TaskCompletionSource? _idle;

    public StatWriter()
    {
        // One being written, one waiting, one being filled: enough that a hand-off never allocates.
        for (var i = 0; i < 3; i++) _free.Push(new PrefsSnapshot());
        _report = Report;
    }

    void IEngineSystem.Attach(GameEngine engine)
    {
    }

    /// <summary>Waits for the writes under way; their outcome is not taken.</summary>
    public void Dispose() => WhenIdle().Wait();

    /// <summary>Test hook: runs on the writer's thread before each write, with the snapshot about to be written.</summary>
    internal Action<PrefsSnapshot>? BeforeWrite { get; set; }

    /// <summary>True while a handed-over snapshot is waiting or being written.</summary>
    public bool IsWriting
    {
        get
        {
            lock (_gate) return _running;
        }
    }

    /// <summary>
    /// Main thread: hands the changed values of <paramref name="file"/> to the writer; false when nothing changed.
    /// The outcomes of writes that ended meanwhile are taken first.
    /// </summary>
    public bool HandOff(PrefsFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Report();
        if (!file.IsDirty) return false;
        var snapshot = Rent();
        file.TakeSnapshot(snapshot);
        lock (_gate)
        {
            // The waiting snapshot holds nothing the new one lacks: the file's values are copied whole.
            if (_pending is not null) _free.Push(_pending);
            _pending = snapshot;
            if (_running) return true;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    /// <summary>Completes when every snapshot handed over so far is written (or failed); its outcome is not taken yet.</summary>
    public Task WhenIdle()
    {
        lock (_gate)
        {
            if (!_running) return Task.CompletedTask;
            return (_idle ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
    }

    /// <summary>Blocks until every snapshot handed over so far is written (or failed), at most <paramref name="timeout"/>; false when time ran out.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => WhenIdle().Wait(timeout);

    /// <summary>Main thread: waits until every snapshot handed over is written, then takes the outcomes (for quit, and tests).</summary>
    public void Finish()
    {
        WhenIdle().Wait();
        Report();
    }

    /// <summary>Main thread: tells each file the outcome of its writes that ended since the last time.</summary>
    public void Report()
    {
        while (true)
        {
            PrefsSnapshot snapshot;
            lock (_gate)
                if (!_done.TryDequeue(out snapshot!)) return;
            snapshot.File!.SnapshotWritten(snapshot);
            lock (_gate) _free.Push(snapshot);
        }
    }

    // A free snapshot, else the waiting one (the new one replaces it anyway); with neither, one being written has
    // ended since the last report, so taking the outcomes frees it.
    private PrefsSnapshot Rent()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_free.Count > 0) return _free.Pop();
                if (_pending is { } waiting)
                {
                    _pending = null;
                    return waiting;
                }
            }
            Report();
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        TaskCompletionSource? idle;
        while (true)
        {
            PrefsSnapshot? next;
            lock (_gate)
            {
                next = _pending;
                _pending = null;
                if (next is null)
                {
                    _running = false;
                    idle = _idle;
                    _idle = null;
                    break;
                }
            }
            BeforeWrite?.Invoke(next);
            next.Write();
            lock (_gate) _done.Enqueue(next);
            MainThread.Post(_report);
        }
        idle?.TrySetResult();
    }
}
