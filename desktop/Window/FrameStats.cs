namespace Stallvik.Desktop.Window;

/// <summary>Per-frame timings kept in fixed buffers, with medians on demand.</summary>
internal sealed class FrameStats
{
    private readonly double[] _engine;
    private readonly double[] _draw;
    private int _count;

    public FrameStats(int capacity = 20_000)
    {
        _engine = new double[capacity];
        _draw = new double[capacity];
    }

    public int Count => Math.Min(_count, _engine.Length);

    /// <summary>Records one frame's engine and drawing time in milliseconds.</summary>
    public void Add(double engineMs, double drawMs)
    {
        var slot = _count % _engine.Length;
        _engine[slot] = engineMs;
        _draw[slot] = drawMs;
        _count++;
    }

    /// <summary>Median engine milliseconds, skipping the first <paramref name="warmup"/> frames when there are enough.</summary>
    public double EngineMedian(int warmup = 10) => Median(_engine, warmup);

    public double DrawMedian(int warmup = 10) => Median(_draw, warmup);

    private double Median(double[] values, int warmup)
    {
        var n = Count;
        var skip = n > warmup * 2 ? warmup : 0;
        if (n - skip <= 0) return 0;
        var copy = new double[n - skip];
        Array.Copy(values, skip, copy, 0, n - skip);
        Array.Sort(copy);
        var mid = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[mid] : (copy[mid - 1] + copy[mid]) / 2;
    }
}
