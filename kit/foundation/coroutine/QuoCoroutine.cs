using System.Collections;
using Stallvik.Engine;

namespace QuovanCoroutine;

/// <summary>
/// The handle of one tracked routine. It goes from created to running (<see cref="Start"/>), then to finished
/// (its routine ended) or stopped (<see cref="Stop"/>); a handle is never restarted.
/// </summary>
public sealed class QuoCoroutine
{
    private bool _running;
    private bool _stopped;

    public QuoCoroutine(string key, IEnumerator routine, Action<bool>? callback)
    {
        Key = key;
        Routine = routine;
        Callback = callback;
    }

    public string Key { get; }

    /// <summary>The wrapped routine.</summary>
    public IEnumerator Routine { get; }

    /// <summary>Called when the routine ends, with whether it was stopped.</summary>
    public Action<bool>? Callback { get; }

    /// <summary>True from <see cref="Start"/> until the routine ends or is stopped.</summary>
    public bool Running => _running;

    public bool Stopped => _stopped;

    /// <summary>Raised once when the wrapper ends, with the handle and whether it was stopped.</summary>
    public event Action<QuoCoroutine, bool>? Finished;

    /// <summary>Marks the handle running and starts its wrapper on the hidden host.</summary>
    public void Start()
    {
        if (_running || _stopped) return;
        _running = true;
        CoroutineWorker.Instance.Run(Wrapper());
    }

    /// <summary>Stops the routine: it takes no further step; the callback hears of it when the host next resumes the wrapper.</summary>
    public void Stop()
    {
        _running = false;
        _stopped = true;
    }

    private IEnumerator Wrapper()
    {
        // One frame first, so the handle is registered before its routine can end.
        yield return null;
        while (_running)
        {
            bool moved;
            try { moved = Routine.MoveNext(); }
            catch (Exception e)
            {
                // A faulting routine still ends its handle, so its key does not stay taken forever.
                GameEngine.ReportException(e);
                moved = false;
            }
            if (!_running) break; // stopped from inside its own step
            if (!moved)
            {
                _running = false;
                break;
            }
            yield return Routine.Current;
        }
        var stopped = _stopped;
        try { Callback?.Invoke(stopped); }
        catch (Exception e) { GameEngine.ReportException(e); }
        Finished?.Invoke(this, stopped);
    }
}
