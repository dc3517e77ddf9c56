namespace Stallvik.Engine.Timing;

/// <summary>
/// The frame's clocks. Game time follows <see cref="TimeScale"/>; real time does not. The engine writes these
/// once per frame (and around each fixed step); everything else only reads them.
/// </summary>
public static class Time
{
    private const float DefaultFixedDeltaTime = 0.02f;
    private static float _timeScale = 1f;

    static Time() => StaticState.Register(Reset);

    /// <summary>Seconds of game time since the last frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Seconds of real time since the last frame.</summary>
    public static float RealDeltaTime { get; internal set; }

    /// <summary>Seconds since the last frame on the given clock.</summary>
    public static float DeltaTimeOf(TimeKind time) => time == TimeKind.Real ? RealDeltaTime : DeltaTime;

    /// <summary>Seconds of game time since the engine started.</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Game time at the current fixed step, in seconds.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Seconds of game time per fixed step.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Largest game-time step of one frame, in seconds; longer real frames are cut to it.</summary>
    public static float MaximumDeltaTime { get; set; } = float.PositiveInfinity;

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    private static void Reset()
    {
        DeltaTime = RealDeltaTime = 0f;
        GameTime = RealTime = FixedTime = 0;
        FrameCount = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = float.PositiveInfinity;
        InFixedStep = false;
        _timeScale = 1f;
    }
}
