namespace Stallvik.LoadTest;

/// <summary>What one endpoint answered during a phase: the latency of every counted request and the failures.</summary>
internal sealed class EndpointTally
{
    private const int KeptErrors = 5;

    private readonly Lock _lock = new();
    private readonly List<double> _milliseconds = [];
    private readonly List<string> _errors = [];
    private int _failed;

    public void Add(double milliseconds, string? error)
    {
        lock (_lock)
        {
            _milliseconds.Add(milliseconds);
            if (error is null) return;
            _failed++;
            if (_errors.Count < KeptErrors && !_errors.Contains(error)) _errors.Add(error);
        }
    }

    /// <summary>Adds everything this tally holds to <paramref name="total"/>.</summary>
    public void CopyTo(EndpointTally total)
    {
        lock (_lock)
        {
            lock (total._lock)
            {
                total._milliseconds.AddRange(_milliseconds);
                total._failed += _failed;
                foreach (var error in _errors.Where(e => !total._errors.Contains(e)).Take(KeptErrors - total._errors.Count)) total._errors.Add(error);
            }
        }
    }

    public EndpointFigures Figures(string endpoint, double seconds)
    {
        lock (_lock)
        {
            var sorted = _milliseconds.Order().ToArray();
            return new EndpointFigures(endpoint, sorted.Length, sorted.Length / seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99), _failed, [.. _errors]);
        }
    }

    /// <summary>The value below which the share <paramref name="p"/> of the sorted values lie (nearest rank); 0 without values.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
