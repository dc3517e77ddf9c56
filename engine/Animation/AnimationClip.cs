namespace Stallvik.Engine.Animation;

/// <summary>
/// A named motion: a function of the time into the clip that writes bone poses into a <see cref="PoseBuffer"/>.
/// Content supplies clips as a delegate or by deriving and overriding <see cref="Sample"/>. Bones a clip does not
/// write keep what the buffer held (the rest pose, or the layers below).
/// </summary>
public class AnimationClip
{
    private readonly Action<PoseBuffer, float>? _sample;

    /// <summary>A clip that calls <paramref name="sample"/> with the pose and the time into the clip in seconds.</summary>
    public AnimationClip(string name, float lengthSeconds, Action<PoseBuffer, float> sample)
        : this(name, lengthSeconds)
    {
        _sample = sample ?? throw new ArgumentNullException(nameof(sample));
    }

    protected AnimationClip(string name, float lengthSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Clip '{name}' needs a length above 0 seconds.");
        Name = name;
        Length = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Length of one cycle, in seconds.</summary>
    public float Length { get; }

    /// <summary>Writes the pose at <paramref name="timeSeconds"/> into the clip (0..<see cref="Length"/>).</summary>
    public virtual void Sample(PoseBuffer pose, float timeSeconds) => _sample?.Invoke(pose, timeSeconds);

    public override string ToString() => $"{Name} ({Length} s)";
}
