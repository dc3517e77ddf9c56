using System.Collections;
using QuovanCoroutine;
using QuovanLog;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Timing;

namespace QuovanGM;

/// <summary>
/// Measures the average frame rate: takes a number of samples at a rate per second of real time, each the inverse
/// of that frame's real duration, drops the outliers (beyond one standard deviation) and averages the rest.
/// </summary>
public sealed class QuoGmFpsSampler
{
    private readonly List<float> _snapshots = new();
    private readonly QuoLog _log = new("QuoGmFpsSampler", DebugLevels.Info);
    private Routine? _routine;

    /// <summary>Whether a sampling is under way.</summary>
    public bool IsSampling => _routine is { IsRunning: true };

    /// <summary>The samples of the current (or last) sampling, in frames per second.</summary>
    public IReadOnlyList<float> Snapshots => _snapshots;

    /// <summary>
    /// Takes <paramref name="sampleCount"/> samples, <paramref name="sampleRate"/> per second of real time, and then
    /// hands the average frame rate to <paramref name="callback"/>. False (nothing started) while another sampling runs.
    /// </summary>
    public bool TakeSample(int sampleCount, int sampleRate, Action<float> callback)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentNullException.ThrowIfNull(callback);
        if (IsSampling)
        {
            // Two samplings would share one list and both report a mix of the two.
            _log.Warning("A sampling is already running. Sample will NOT be taken");
            return false;
        }
        _snapshots.Clear();
        _routine = CoroutineWorker.Instance.Run(FpsSampler(sampleCount, sampleRate, callback));
        return true;
    }

    /// <summary>The sampling routine: waits 1 / <paramref name="sampleRate"/> s of real time between samples.</summary>
    public IEnumerator FpsSampler(int targetSampleCount, int sampleRate, Action<float> callback)
    {
        var wait = new WaitForSeconds(1f / sampleRate, TimeKind.Real);
        while (_snapshots.Count < targetSampleCount)
        {
            yield return wait;
            var frameSeconds = Time.RealDeltaTime;
            // A frame of no length has no rate; the next one is measured instead.
            if (frameSeconds > 0f) _snapshots.Add(1f / frameSeconds);
        }
        // Done before the callback, which may start the next sampling.
        _routine = null;
        callback(Average(SkipOutliers(_snapshots, 1, value => value)));
    }

    /// <summary>
    /// The elements whose value lies within <paramref name="k"/> population standard deviations of the mean, lazily
    /// and in order.
    /// </summary>
    public static IEnumerable<T> SkipOutliers<T>(IEnumerable<T> sequence, double k, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(selector);
        var items = sequence.ToArray();
        return Filter(items, k, selector);
    }

    /// <summary>The population standard deviation of the selected values; 0 for an empty sequence.</summary>
    public static double StandardDeviation<T>(IEnumerable<T> sequence, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(selector);
        var items = sequence as IReadOnlyCollection<T> ?? sequence.ToArray();
        return items.Count == 0 ? 0 : Deviation(items, items.Average(selector), selector);
    }

    private static IEnumerable<T> Filter<T>(T[] items, double k, Func<T, double> selector)
    {
        if (items.Length == 0) yield break;
        var mean = items.Average(selector);
        var delta = Deviation(items, mean, selector) * k;
        foreach (var item in items)
            if (Math.Abs(selector(item) - mean) <= delta) yield return item;
    }

    private static double Deviation<T>(IReadOnlyCollection<T> items, double mean, Func<T, double> selector)
    {
        var sum = 0.0;
        foreach (var item in items)
        {
            var difference = selector(item) - mean;
            sum += difference * difference;
        }
        return Math.Sqrt(sum / items.Count);
    }

    private float Average(IEnumerable<float> kept)
    {
        var sum = 0.0;
        var count = 0;
        foreach (var value in kept)
        {
            sum += value;
            count++;
        }
        // Equal samples can all miss a zero-width band through rounding of the mean; then every sample counts.
        if (count == 0) return (float)_snapshots.Average(value => (double)value);
        return (float)(sum / count);
    }
}
