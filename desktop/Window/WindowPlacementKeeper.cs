namespace Stallvik.Desktop.Window;

/// <summary>
/// Keeps the window's placement file up to date: a change is written once it has held for
/// <see cref="QuietSeconds"/> (a window being dragged or resized moves every frame), and whatever is pending at quit.
/// </summary>
internal sealed class WindowPlacementKeeper
{
    /// <summary>Seconds a changed placement must hold before it is written.</summary>
    public const double QuietSeconds = 0.5;

    private readonly string _path;
    private readonly WindowPlacement _pending = new();
    private WindowPlacement? _written;
    private bool _observed;
    private double _changedAt;

    public WindowPlacementKeeper(string path, WindowPlacement? kept)
    {
        _path = path;
        _written = kept?.Copy();
    }

    /// <summary>How many times the file was written.</summary>
    public int Writes { get; private set; }

    /// <summary>Notes (copies) the window's placement at <paramref name="seconds"/> (any steady clock) and writes it once it has held.</summary>
    public void Observe(WindowPlacement now, double seconds)
    {
        if (!_observed || !_pending.SameAs(now))
        {
            _pending.CopyFrom(now);
            _observed = true;
            _changedAt = seconds;
        }
        if (seconds - _changedAt >= QuietSeconds) Flush();
    }

    /// <summary>Writes the last observed placement if it differs from the file's.</summary>
    public void Flush()
    {
        if (!_observed || (_written is not null && _written.SameAs(_pending))) return;
        if (WindowPlacementFile.Write(_path, _pending)) Writes++;
        // A failed write is told once, not every frame.
        if (_written is null) _written = _pending.Copy();
        else _written.CopyFrom(_pending);
    }
}
