using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Animation;

/// <summary>
/// One animator's playback of one controller layer: the current state and its clip time, and a running
/// cross-fade to the next state. An interrupted cross-fade fades on from a frozen copy of the blended pose.
/// </summary>
internal sealed class LayerPlayback
{
    private readonly PoseBuffer _incoming = new();
    private readonly PoseBuffer _snapshot = new();
    private bool _fromSnapshot;

    public LayerPlayback(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        Current = layer.DefaultState;
    }

    public AnimatorControllerLayer Layer { get; }

    public float Weight { get; set; }

    public AnimatorState? Current { get; private set; }

    /// <summary>Seconds into the current state's clip, not wrapped.</summary>
    public float CurrentTime { get; private set; }

    public AnimatorState? Next { get; private set; }

    public float NextTime { get; private set; }

    public float TransitionElapsed { get; private set; }

    public float TransitionDuration { get; private set; }

    public bool InTransition => Next is not null;

    /// <summary>The layer's pose of the last evaluation.</summary>
    public PoseBuffer Result { get; } = new();

    /// <summary>Switches to <paramref name="state"/> at once; negative infinity keeps the time when it is already the current state, else starts at 0.</summary>
    public void Play(AnimatorState state, float normalizedTime)
    {
        var keep = float.IsNegativeInfinity(normalizedTime) && Current == state && Next is null;
        Next = null;
        _fromSnapshot = false;
        if (keep) return;
        Current = state;
        CurrentTime = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * state.ClipLength;
    }

    /// <summary>Fades to <paramref name="state"/> over <paramref name="durationSeconds"/>; the state starts <paramref name="timeOffsetSeconds"/> into its clip.</summary>
    public void CrossFade(AnimatorState state, float durationSeconds, float timeOffsetSeconds)
    {
        if (durationSeconds <= 0f)
        {
            Play(state, timeOffsetSeconds / state.ClipLength);
            return;
        }
        // Fading to where the layer already is, or already goes, keeps the motion running rather than restarting it.
        if (Next == state || (Next is null && Current == state)) return;
        if (Next is not null)
        {
            _snapshot.CopyFrom(Result);
            _fromSnapshot = true;
            Current = Next;
            CurrentTime = NextTime;
        }
        Next = state;
        NextTime = timeOffsetSeconds;
        TransitionElapsed = 0f;
        TransitionDuration = durationSeconds;
    }

    /// <summary>Advances the clocks by <paramref name="deltaSeconds"/> of animator time; a cross-fade that is through makes its state current.</summary>
    public void Advance(float deltaSeconds)
    {
        if (Current is not null) CurrentTime += deltaSeconds * Current.Speed;
        if (Next is null) return;
        NextTime += deltaSeconds * Next.Speed;
        TransitionElapsed += deltaSeconds;
        if (TransitionElapsed + 1e-6f < TransitionDuration) return;
        Current = Next;
        CurrentTime = NextTime;
        Next = null;
        _fromSnapshot = false;
    }

    /// <summary>Weight of the next state, 0..1.</summary>
    public float TransitionWeight => Next is null ? 0f : MathUtil.Clamp01(TransitionElapsed / TransitionDuration);

    /// <summary>Samples the layer into <see cref="Result"/>, starting from <paramref name="below"/> (the rest pose or the lower layers).</summary>
    public void Sample(PoseBuffer below)
    {
        if (_fromSnapshot) Result.CopyFrom(_snapshot);
        else
        {
            Result.CopyFrom(below);
            if (Current is not null) SampleState(Current, CurrentTime, Result);
        }
        if (Next is null) return;
        _incoming.CopyFrom(below);
        SampleState(Next, NextTime, _incoming);
        Result.BlendTowards(_incoming, TransitionWeight);
    }

    public static float ClipTime(AnimatorState state, float time) =>
        state.Loop ? MathUtil.Repeat(time, state.ClipLength) : Math.Clamp(time, 0f, state.ClipLength);

    private static void SampleState(AnimatorState state, float time, PoseBuffer pose) => state.Clip?.Sample(pose, ClipTime(state, time));
}
