using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Cameras;

/// <summary>A blend in progress from the previous view to a newly live virtual camera.</summary>
public sealed class CameraBlend
{
    private readonly CameraState _fromSnapshot;

    internal CameraBlend(VirtualCamera? from, CameraState fromSnapshot, VirtualCamera to, CameraBlendDefinition definition, int startFrame)
    {
        From = from;
        _fromSnapshot = fromSnapshot;
        To = to;
        Definition = definition;
        StartFrame = startFrame;
    }

    /// <summary>The camera blended away from; null when the blend starts from a frozen view (a blend cut short, say).</summary>
    public VirtualCamera? From { get; }

    public VirtualCamera To { get; }

    public CameraBlendDefinition Definition { get; }

    /// <summary>Seconds since the blend began.</summary>
    public float TimeInBlend { get; private set; }

    /// <summary>Length of the blend in seconds.</summary>
    public float Duration => Definition.Time;

    /// <summary>The new camera's share of the view, 0..1, after easing.</summary>
    public float Weight => Definition.Evaluate(Duration <= 0f ? 1f : TimeInBlend / Duration);

    public bool IsComplete => TimeInBlend >= Duration - CompletionSlackSeconds;

    internal int StartFrame { get; }

    // Frame deltas are floats; without slack a 2 s blend of 120 frames could end one frame late.
    private const float CompletionSlackSeconds = 1e-5f;

    /// <summary>The mixed view now: the live pose of the old camera (while it exists) mixed into the new one's.</summary>
    public CameraState Evaluate()
    {
        var from = From is { } camera && camera.IsAlive() ? camera.State : _fromSnapshot;
        return CameraState.Lerp(from, To.State, Weight);
    }

    internal void Advance(float seconds) => TimeInBlend = MathF.Min(Duration, TimeInBlend + seconds);
}
