namespace Stallvik.Engine.Animation;

/// <summary>
/// A layer of an <see cref="AnimatorController"/>: its states and how it combines with the layers below. A layer
/// above the base one blends the bones its clips write over the pose below, by the layer's weight.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    private float _defaultWeight = 1f;

    internal AnimatorControllerLayer(string name, float defaultWeight, bool ikPass)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        IKPass = ikPass;
    }

    public string Name { get; }

    /// <summary>The weight each animator starts this layer with, 0..1 (the base layer always counts fully).</summary>
    public float DefaultWeight
    {
        get => _defaultWeight;
        set => _defaultWeight = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer weight is 0..1.");
    }

    /// <summary>Whether IK receivers are called for this layer.</summary>
    public bool IKPass { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator starts in: the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state named <paramref name="name"/> playing <paramref name="clip"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(this, name, clip) { Speed = speed, Loop = loop };
        if (_byHash.ContainsKey(state.NameHash) || _byHash.ContainsKey(state.FullPathHash))
            throw new ArgumentException($"Layer '{Name}' already has a state named '{name}'.", nameof(name));
        _states.Add(state);
        _byHash.Add(state.NameHash, state);
        _byHash.Add(state.FullPathHash, state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>The state whose short name or full path hashes to <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash) => _byHash.GetValueOrDefault(hash);

    /// <summary>The state named <paramref name="name"/> ("Walk" or "Base Layer.Walk"), or null.</summary>
    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
}
