namespace Stallvik.Desktop.Window;

/// <summary>Per-frame timings kept in fixed buffers, with medians and percentiles on demand.</summary>
internal sealed class FrameStats
{
    /// <summary>Frames left out of the whole-frame figures: start-up, first uploads and the JIT settle in them.</summary>
    public const int FrameWarmup = 120;

    private readonly double[] _engine;
    private readonly double[] _draw;
    private readonly double[] _frame;
    private int _count;

    public FrameStats(int capacity = 20_000)
    {
        _engine = new double[capacity];
        _draw = new double[capacity];
        _frame = new double[capacity];
    }

    public int Count => Math.Min(_count, _engine.Length);

    /// <summary>Records one frame's engine and drawing time in milliseconds; the whole frame is their sum unless given.</summary>
    public void Add(double engineMs, double drawMs, double frameMs = -1)
    {
        var slot = _count % _engine.Length;
        _engine[slot] = engineMs;
        _draw[slot] = drawMs;
        _frame[slot] = frameMs >= 0 ? frameMs : engineMs + drawMs;
        _count++;
    }

    /// <summary>Median engine milliseconds, skipping the first <paramref name="warmup"/> frames when there are enough.</summary>
    public double EngineMedian(int warmup = 10) => Percentile(_engine, 50, warmup);

    public double DrawMedian(int warmup = 10) => Percentile(_draw, 50, warmup);

    /// <summary>
    /// The whole frame's milliseconds (input, engine, drawing and presenting) at <paramref name="percent"/> (50 the
    /// median), over the frames after <see cref="FrameWarmup"/>; 0 when there are none.
    /// </summary>
    public double FramePercentile(double percent) => Percentile(_frame, percent, FrameWarmup, strictWarmup: true);

    // The nearest-rank percentile. A loose warm-up is dropped on short runs so they still report something.
    private double Percentile(double[] values, double percent, int warmup, bool strictWarmup = false)
    {
        var n = Count;
        var skip = strictWarmup || n > warmup * 2 ? Math.Min(warmup, n) : 0;
        if (n - skip <= 0) return 0;
        var copy = new double[n - skip];
        Array.Copy(values, skip, copy, 0, n - skip);
        Array.Sort(copy);
        if (percent == 50 && copy.Length % 2 == 0) return (copy[copy.Length / 2 - 1] + copy[copy.Length / 2]) / 2;
        var rank = (int)Math.Ceiling(percent / 100.0 * copy.Length);
        return copy[Math.Clamp(rank - 1, 0, copy.Length - 1)];
    }
}
