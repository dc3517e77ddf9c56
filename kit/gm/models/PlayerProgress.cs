using System.Globalization;

namespace QuovanGM.Models;

/// <summary>
/// Time spent on one step (a level, or "GameStart") and its outcome. The public fields are the stored and sent form,
/// in this order; the stopwatch measuring the running attempt is not stored.
/// </summary>
[Serializable]
public sealed class PlayerProgress
{
    public string stepName = "";

    /// <summary>Finished attempts aggregated in this record.</summary>
    public int stepCount;

    /// <summary>Whole seconds of real time measured.</summary>
    public int stepDuration;

    /// <summary>1 = succeeded, 0 = failed.</summary>
    public int status;

    private readonly RealTimeStopwatch _stopwatch = new();

    /// <summary>A record with a stopped stopwatch (also how stored records are read back).</summary>
    public PlayerProgress()
    {
    }

    /// <summary>A new attempt at <paramref name="stepName"/>; its stopwatch starts now.</summary>
    public PlayerProgress(string stepName)
    {
        this.stepName = stepName;
        _stopwatch.Start();
    }

    /// <summary>The aggregation key: the step name followed by the status ("L0011" is a success of level 1).</summary>
    public string Key => stepName + status.ToString(CultureInfo.InvariantCulture);

    public bool IsRunning => _stopwatch.IsRunning;

    public void Pause() => _stopwatch.Stop();

    public void Resume() => _stopwatch.Start();

    /// <summary>Stops the stopwatch, adds its whole seconds (halves to even) to <see cref="stepDuration"/> and resets it.</summary>
    public void SaveDuration()
    {
        _stopwatch.Stop();
        stepDuration += _stopwatch.ElapsedWholeSeconds;
        _stopwatch.Reset();
    }
}
