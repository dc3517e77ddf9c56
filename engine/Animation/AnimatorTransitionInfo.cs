namespace Stallvik.Engine.Animation;

/// <summary>A running cross-fade of an animator layer.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float normalizedTime, float durationSeconds)
    {
        NormalizedTime = normalizedTime;
        DurationSeconds = durationSeconds;
    }

    /// <summary>Progress 0..1, which is also the weight of the state faded to.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of the whole cross-fade, in seconds of animator time.</summary>
    public float DurationSeconds { get; }
}
