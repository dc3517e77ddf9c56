using System.Globalization;

namespace Stallvik.Desktop.Balance;

/// <summary>
/// How far the runs are: on a terminal one line redrawn in place, otherwise a plain line at every tenth of the way
/// (and at the end), so a log of the run stays short.
/// </summary>
internal sealed class ProgressBar
{
    private const int Width = 30;

    private readonly TextWriter _out;
    private readonly bool _redraw;
    private readonly int _total;
    private readonly DateTime _start = DateTime.UtcNow;
    private int _done;
    private int _failed;
    private int _lastTenth = -1;

    public ProgressBar(TextWriter output, int total, bool redraw)
    {
        _out = output;
        _total = total;
        _redraw = redraw;
    }

    /// <summary>One more run has ended; call from one thread at a time.</summary>
    public void Step(bool failed)
    {
        _done++;
        if (failed) _failed++;
        Draw();
    }

    /// <summary>Ends the redrawn line, so what follows starts on a line of its own.</summary>
    public void Finish()
    {
        if (_redraw) _out.WriteLine();
        _out.Flush();
    }

    private void Draw()
    {
        var filled = _total == 0 ? Width : _done * Width / _total;
        var seconds = (DateTime.UtcNow - _start).TotalSeconds;
        var failed = _failed > 0 ? string.Create(CultureInfo.InvariantCulture, $", {_failed} failed") : "";
        var text = string.Create(CultureInfo.InvariantCulture, $"[{new string('#', filled)}{new string('.', Width - filled)}] {_done}/{_total} plays{failed}, {seconds:0} s");
        if (_redraw)
        {
            _out.Write("\r" + text);
            _out.Flush();
            return;
        }
        var tenth = _total == 0 ? 10 : _done * 10 / _total;
        if (tenth == _lastTenth && _done < _total) return;
        _lastTenth = tenth;
        _out.WriteLine(text);
    }
}
