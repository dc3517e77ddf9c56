using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Routines;

/// <summary>
/// Resumes after the given seconds on the clock of <see cref="TimeKind"/> (game time unless told otherwise).
/// Reusable: the start is taken when yielded.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds, TimeKind time = TimeKind.Game)
    {
        Seconds = seconds;
        TimeKind = time;
    }

    /// <summary>Seconds to wait; read when the wait is yielded, so a routine can change it before each yield.</summary>
    public float Seconds { get; set; }

    /// <summary>The clock the seconds are counted on.</summary>
    public TimeKind TimeKind { get; }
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
    /// <summary>What an async routine awaits: <c>await Wait.EndOfFrame</c>.</summary>
    public Wait.Awaiter GetAwaiter() => Wait.Of(this).GetAwaiter();
}

/// <summary>Resumes right after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>What an async routine awaits: <c>await Wait.FixedStep</c>.</summary>
    public Wait.Awaiter GetAwaiter() => Wait.Of(this).GetAwaiter();
}
