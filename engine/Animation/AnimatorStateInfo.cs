namespace Stallvik.Engine.Animation;

/// <summary>What an animator layer is playing: the state's hashes and how far into it the layer is.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float clipTimeSeconds)
    {
        FullPathHash = state.FullPathHash;
        ShortNameHash = state.NameHash;
        NormalizedTime = clipTimeSeconds / state.ClipLength;
        Length = state.Length;
        Speed = state.Speed;
        Loop = state.Loop;
        IsValid = true;
    }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    /// <summary>Cycles played: the whole part counts loops, the fraction is the progress in the current one; it grows past 1 on a state that does not loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one cycle of the state takes at its speed.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True when the info describes a state (the default value describes none).</summary>
    public bool IsValid { get; }

    /// <summary>True when <paramref name="name"/> is the state's full path ("Base Layer.Walk") or short name ("Walk").</summary>
    public bool IsName(string name)
    {
        if (!IsValid) return false;
        var hash = Animator.StringToHash(name);
        return hash == FullPathHash || hash == ShortNameHash;
    }
}
