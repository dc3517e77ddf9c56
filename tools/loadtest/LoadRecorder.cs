/*
 * Gathers request timings from concurrent callers into one tally per endpoint, then turns them
 * into the figures of a phase. The rates divide by the time from the start of counting to the
 * latest end seen, not by a planned length.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Stallvik.LoadTest;

/// <summary>Collects every request of a phase that began after the warm-up, per endpoint.</summary>
internal sealed class LoadRecorder
{
    private readonly ConcurrentDictionary<string, EndpointTally> _endpoints = new(StringComparer.Ordinal);
    private readonly long _countFrom;
    private long _lastEnd;

    /// <param name="countFrom">The timestamp (<see cref="Stopwatch"/>) from which requests count.</param>
    public LoadRecorder(long countFrom)
    {
        _countFrom = countFrom;
        _lastEnd = countFrom;
    }

    public void Add(string endpoint, long started, long ended, string? error)
    {
        // The start decides: a request begun in the warm-up is left out even if it ends after it.
        if (started < _countFrom) return;
        _endpoints.GetOrAdd(endpoint, _ => new EndpointTally()).Add(Stopwatch.GetElapsedTime(started, ended).TotalMilliseconds, error);
        // Raises _lastEnd to the latest end without a lock; if another thread changed it in
        // between, the loop reads it again and retries.
        long last;
        while ((last = Interlocked.Read(ref _lastEnd)) < ended && Interlocked.CompareExchange(ref _lastEnd, ended, last) != last)
        {
        }
    }

    public PhaseFigures Figures(string name)
    {
        // With nothing counted the span is zero, so the floor of a millisecond keeps the rates
        // from dividing by zero.
        var seconds = Math.Max(1e-3, Stopwatch.GetElapsedTime(_countFrom, Interlocked.Read(ref _lastEnd)).TotalSeconds);
        var all = new EndpointTally();
        var endpoints = _endpoints.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Value.Figures(e.Key, seconds)).ToList();
        // Merges the raw latencies, because percentiles over all endpoints cannot be worked out
        // from each endpoint's percentiles.
        foreach (var tally in _endpoints.Values) tally.CopyTo(all);
        return new PhaseFigures(name, seconds, all.Figures("all", seconds), endpoints);
    }
}
