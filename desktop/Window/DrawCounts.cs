namespace Stallvik.Desktop.Window;

/// <summary>
/// What drawing cost each frame once warmed up, for --perf: the UI's draw calls and the bytes the draw path
/// allocated. The first <see cref="WarmupFrames"/> frames (first uploads, first layouts) are left out.
/// </summary>
internal sealed class DrawCounts
{
    public const int WarmupFrames = 120;

    private readonly int[] _uiBatches;
    private int _seen;
    private int _count;
    private long _bytes;

    public DrawCounts(int capacity = 20_000) => _uiBatches = new int[capacity];

    /// <summary>Frames counted (after the warm-up).</summary>
    public int Count => _count;

    public void Add(int uiBatches, long allocatedBytes)
    {
        if (++_seen <= WarmupFrames) return;
        _uiBatches[_count % _uiBatches.Length] = uiBatches;
        _count++;
        _bytes += allocatedBytes;
    }

    /// <summary>Bytes allocated per counted frame, rounded up so that any allocation shows.</summary>
    public long BytesPerFrame => _count == 0 ? 0 : (_bytes + _count - 1) / _count;

    public int MedianUiBatches()
    {
        var sorted = Filled.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    public int MaxUiBatches()
    {
        var max = 0;
        foreach (var n in Filled) max = Math.Max(max, n);
        return max;
    }

    private ReadOnlySpan<int> Filled => _uiBatches.AsSpan(0, Math.Min(_count, _uiBatches.Length));
}
