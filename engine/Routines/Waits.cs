namespace Stallvik.Engine.Routines;

/// <summary>Resumes after the given seconds of game time (follows the time scale). Reusable: the start is taken when yielded.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Seconds of game time to wait; read when the wait is yielded, so a routine can change it before each yield.</summary>
    public float Seconds { get; set; }
}

/// <summary>Resumes after the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes on the first frame where the condition holds (checked once per frame, after update).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Resumes on the first frame where the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Resumes at the end of the current frame, after late update and animation.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Resumes right after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>Shared wait objects and short names for the common waits. Yielding null waits one frame.</summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedUpdate FixedStep = new();

    public static WaitForSeconds Seconds(float gameSeconds) => new(gameSeconds);

    public static WaitForSecondsRealtime RealSeconds(float realSeconds) => new(realSeconds);

    /// <summary>Seconds of real time when <paramref name="ignoreTimeScale"/>, else of game time.</summary>
    public static object For(float seconds, bool ignoreTimeScale) =>
        ignoreTimeScale ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}
