namespace Stallvik.Engine.Animation;

/// <summary>A state of an animator layer: a clip played at a speed, once or looping. Addressed by "Layer.Name" or "Name".</summary>
public sealed class AnimatorState
{
    private float _speed = 1f;

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        FullPath = layer.Name + "." + name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullPath);
        Clip = clip;
    }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>The short name ("Walk").</summary>
    public string Name { get; }

    /// <summary>The layer's name, a dot and the short name ("Base Layer.Walk").</summary>
    public string FullPath { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    /// <summary>The motion; null holds the pose of the layers below (the rest pose on the base layer).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed factor, at least 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{FullPath}' needs a finite speed of at least 0.");
    }

    /// <summary>Loops the clip; otherwise the state holds the clip's last pose once it is through.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of clip per cycle: the clip's length, or 1 without a clip.</summary>
    public float ClipLength => Clip?.Length ?? 1f;

    /// <summary>Seconds one cycle takes at this state's speed (the clip length when the speed is 0).</summary>
    public float Length => _speed > 0f ? ClipLength / _speed : ClipLength;

    public override string ToString() => FullPath;
}
