using System.Numerics;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on a <see cref="HumanoidRig"/> and cross-fades between
/// them. Each frame, in the animation phase (after late updates): layer clocks advance, clips are sampled and
/// blended and written to the bones, then — for a humanoid rig — every <see cref="IAnimatorIKReceiver"/> on this
/// object sets IK requests, and bone rotations, look-at and two-bone limb IK are applied. Play and cross-fade calls
/// take effect at once. Without a rig the states still run, so their timing can be queried.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly PoseBuffer _pose = new();
    private readonly AnimatorParameters _parameters = new();
    private readonly AnimatorIKState _ik = new();
    private readonly List<IAnimatorIKReceiver> _receivers = new();
    private AnimatorController? _controller;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private HumanoidRig? _rig;
    private float _speed = 1f;
    private bool _inIKPass;

    internal int SystemSlot = -1;

    static Animator() => StaticState.Register(() => PosingEnabled = true);

    /// <summary>
    /// When false, animators still advance their states and transitions but leave the rigs unposed and skip the
    /// IK pass: for runs that draw nothing, where no one sees a bone. True by default and for every new engine.
    /// </summary>
    public static bool PosingEnabled { get; set; } = true;

    /// <summary>The states to play; assigning another controller starts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value == _controller) return;
            _controller = value;
            _layers = Array.Empty<LayerPlayback>();
            RebuildLayers();
        }
    }

    /// <summary>The rig the clips move: the <see cref="HumanoidRig"/> on this object unless set.</summary>
    public HumanoidRig? Rig
    {
        get
        {
            if (_rig is null || _rig.IsDestroyed) _rig = GetComponent<HumanoidRig>();
            return _rig;
        }
        set => _rig = value;
    }

    /// <summary>True when the rig is a complete humanoid, so the IK pass runs.</summary>
    public bool IsHuman => Rig?.IsHuman == true;

    /// <summary>Factor on the animator's clock, at least 0 (0 freezes the pose).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The animator speed must be finite and at least 0.");
    }

    /// <summary>Game time (default) or real time.</summary>
    public TimeKind TimeKind { get; set; }

    public int LayerCount => _layers.Length;

    /// <summary>The same hash for the same text in every run: states and parameters are looked up by it.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 code units: cheap, allocation-free and stable across runs.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    public string GetLayerName(int layerIndex) => Layer(layerIndex).Layer.Name;

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName) => _controller?.IndexOf(layerName) ?? -1;

    public float GetLayerWeight(int layerIndex) => layerIndex == 0 ? 1f : Layer(layerIndex).Weight;

    /// <summary>Sets how strongly a layer above the base one covers the layers below, 0..1.</summary>
    public void SetLayerWeight(int layerIndex, float weight) => Layer(layerIndex).Weight = Math.Clamp(weight, 0f, 1f);

    /// <summary>True when the layer has a state with that short-name or full-path hash.</summary>
    public bool HasState(int layerIndex, int stateHash) => Layer(layerIndex).Layer.FindState(stateHash) is not null;

    /// <summary>Switches to the state at once (no fade). Layer -1 finds the first layer that has it; normalized time negative infinity keeps the time of a state already playing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>
    /// Fades from what the layer shows to the state over <paramref name="normalizedTransitionDuration"/> cycles of
    /// the state faded to; it starts <paramref name="normalizedTimeOffset"/> cycles in. Fading to the state already
    /// playing or already faded to changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, fixedTime: false, stateName);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(stateNameHash, normalizedTransitionDuration, layer, normalizedTimeOffset, fixedTime: false, null);

    /// <summary>As <see cref="CrossFade(string, float, int, float)"/> with the fade and the offset in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float transitionDurationSeconds, int layer = -1, float fixedTimeOffsetSeconds = 0f) =>
        CrossFade(StringToHash(stateName), transitionDurationSeconds, layer, fixedTimeOffsetSeconds, fixedTime: true, stateName);

    public void CrossFadeInFixedTime(int stateNameHash, float transitionDurationSeconds, int layer = -1, float fixedTimeOffsetSeconds = 0f) =>
        CrossFade(stateNameHash, transitionDurationSeconds, layer, fixedTimeOffsetSeconds, fixedTime: true, null);

    /// <summary>The state the layer plays (the one faded from during a cross-fade); the default value without a controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (_controller is null) return default;
        var layer = Layer(layerIndex);
        return layer.Current is null ? default : new AnimatorStateInfo(layer.Current, layer.CurrentTime);
    }

    /// <summary>The state being faded to; the default value when the layer is not in a cross-fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (_controller is null) return default;
        var layer = Layer(layerIndex);
        return layer.Next is null ? default : new AnimatorStateInfo(layer.Next, layer.NextTime);
    }

    public bool IsInTransition(int layerIndex) => _controller is not null && Layer(layerIndex).InTransition;

    /// <summary>The running cross-fade of the layer; the default value when there is none.</summary>
    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex)
    {
        if (_controller is null) return default;
        var layer = Layer(layerIndex);
        return layer.InTransition ? new AnimatorTransitionInfo(layer.TransitionWeight, layer.TransitionDuration) : default;
    }

    public float GetFloat(string name) => _parameters.GetFloat(StringToHash(name));
    public float GetFloat(int hash) => _parameters.GetFloat(hash);
    public void SetFloat(string name, float value) => _parameters.SetFloat(StringToHash(name), value);
    public void SetFloat(int hash, float value) => _parameters.SetFloat(hash, value);
    public int GetInteger(string name) => _parameters.GetInteger(StringToHash(name));
    public int GetInteger(int hash) => _parameters.GetInteger(hash);
    public void SetInteger(string name, int value) => _parameters.SetInteger(StringToHash(name), value);
    public void SetInteger(int hash, int value) => _parameters.SetInteger(hash, value);
    public bool GetBool(string name) => _parameters.GetBool(StringToHash(name));
    public bool GetBool(int hash) => _parameters.GetBool(hash);
    public void SetBool(string name, bool value) => _parameters.SetBool(StringToHash(name), value);
    public void SetBool(int hash, bool value) => _parameters.SetBool(hash, value);

    /// <summary>Sets a trigger; it reads as a true bool until <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => _parameters.SetBool(StringToHash(name), true);
    public void SetTrigger(int hash) => _parameters.SetBool(hash, true);
    public void ResetTrigger(string name) => _parameters.SetBool(StringToHash(name), false);
    public void ResetTrigger(int hash) => _parameters.SetBool(hash, false);

    /// <summary>The transform mapped to <paramref name="bone"/>, or null (no rig, or the bone is not mapped).</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone) => Rig?.GetBone(bone);

    /// <summary>Pins the end of a limb to a world point this frame (IK pass only), in metres.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) { RequireIKPass(); _ik.SetGoalPosition(goal, position); }
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik.GetGoalPosition(goal);

    /// <summary>How far, 0..1, the limb's end moves from its animated place to the goal position (IK pass only).</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) { RequireIKPass(); _ik.SetGoalPositionWeight(goal, weight); }
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik.GetGoalPositionWeight(goal);

    /// <summary>World rotation of the limb's end, relative to its rest orientation in the rig (IK pass only).</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) { RequireIKPass(); _ik.SetGoalRotation(goal, rotation); }
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik.GetGoalRotation(goal);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) { RequireIKPass(); _ik.SetGoalRotationWeight(goal, weight); }
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik.GetGoalRotationWeight(goal);

    /// <summary>A world point the knee or elbow bends towards (IK pass only), in metres.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) { RequireIKPass(); _ik.SetHintPosition(hint, position); }
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => _ik.GetHintPosition(hint);
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) { RequireIKPass(); _ik.SetHintWeight(hint, weight); }
    public float GetIKHintPositionWeight(AvatarIKHint hint) => _ik.GetHintWeight(hint);

    /// <summary>The world point the head turns to (IK pass only).</summary>
    public void SetLookAtPosition(Vector3 position) { RequireIKPass(); _ik.LookAtPosition = position; }

    /// <summary>
    /// Look-at weights, each 0..1 (IK pass only): overall, body (spine), head, eyes (the rig has no eyes, so unused)
    /// and clamp (0 free, 0.5 at most 90 degrees off the facing, 1 no turn).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        RequireIKPass();
        _ik.SetLookAtWeights(weight, bodyWeight, headWeight, eyesWeight, clampWeight);
    }

    /// <summary>Replaces the bone's local rotation this frame, before look-at and limb IK (IK pass only).</summary>
    public void SetBoneLocalRotation(HumanBodyBones bone, Quaternion localRotation)
    {
        RequireIKPass();
        _ik.SetBoneLocalRotation(bone, localRotation);
    }

    protected internal override void OnEnable() => GameEngine.Current.GetSystem<AnimatorSystem>().Add(this);

    protected internal override void OnDisable() => GameEngine.Current.GetSystem<AnimatorSystem>().Remove(this);

    /// <summary>One frame: advance by <paramref name="deltaSeconds"/> (before <see cref="Speed"/>), pose the rig, run the IK pass.</summary>
    internal void Evaluate(float deltaSeconds)
    {
        if (_controller is null) return;
        if (_layers.Length != _controller.Layers.Count) RebuildLayers();
        var delta = deltaSeconds * _speed;
        for (var i = 0; i < _layers.Length; i++) _layers[i].Advance(delta);
        if (!PosingEnabled) return;

        var rig = Rig;
        if (rig is null || rig.IsDestroyed) return;
        _pose.LoadRest(rig);
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            var weight = i == 0 ? 1f : layer.Weight;
            layer.Sample(_pose);
            if (weight > 0f) _pose.BlendTowards(layer.Result, weight);
        }
        _pose.ApplyTo(rig);
        if (rig.IsHuman) RunIKPass(rig);
    }

    private void RunIKPass(HumanoidRig rig)
    {
        _ik.Begin(rig);
        _receivers.Clear();
        GameObject.GetComponents(_receivers);
        _inIKPass = true;
        try
        {
            for (var layer = 0; layer < _layers.Length; layer++)
            {
                if (!_layers[layer].Layer.IKPass) continue;
                for (var r = 0; r < _receivers.Count; r++)
                {
                    var receiver = _receivers[r];
                    if (receiver is Behaviour { IsActiveAndEnabled: false }) continue;
                    try { receiver.OnAnimatorIK(layer); }
                    catch (Exception e) { GameEngine.ReportException(e); }
                }
            }
        }
        finally
        {
            _inIKPass = false;
            _receivers.Clear();
        }
        _ik.Apply(rig);
    }

    private void Play(int hash, int layerIndex, float normalizedTime, string? name)
    {
        if (!TryFindState(hash, layerIndex, name, out var layer, out var state)) return;
        layer.Play(state, normalizedTime);
    }

    private void CrossFade(int hash, float duration, int layerIndex, float offset, bool fixedTime, string? name)
    {
        if (!TryFindState(hash, layerIndex, name, out var layer, out var state)) return;
        if (!float.IsFinite(duration) || duration < 0f) duration = 0f;
        if (!float.IsFinite(offset)) offset = 0f;
        var durationSeconds = fixedTime ? duration : duration * state.Length;
        var offsetSeconds = fixedTime ? offset * (state.Speed > 0f ? state.Speed : 1f) : offset * state.ClipLength;
        layer.CrossFade(state, durationSeconds, offsetSeconds);
    }

    // A missing state is a content fault: it is logged and the layer plays on unchanged.
    private bool TryFindState(int hash, int layerIndex, string? name, out LayerPlayback layer, out AnimatorState state)
    {
        layer = null!;
        state = null!;
        if (_controller is null)
        {
            EngineLog.Error($"Animator '{Name}' has no controller; cannot play \"{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\".");
            return false;
        }
        if (_layers.Length != _controller.Layers.Count) RebuildLayers();
        if (layerIndex == -1)
        {
            foreach (var candidate in _layers)
            {
                var found = candidate.Layer.FindState(hash);
                if (found is null) continue;
                layer = candidate;
                state = found;
                return true;
            }
        }
        else
        {
            layer = Layer(layerIndex);
            var found = layer.Layer.FindState(hash);
            if (found is not null)
            {
                state = found;
                return true;
            }
        }
        EngineLog.Error($"Animator '{Name}': no state \"{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" on {(layerIndex == -1 ? "any layer" : $"layer {layerIndex}")}.");
        return false;
    }

    private void RebuildLayers()
    {
        if (_controller is null)
        {
            _layers = Array.Empty<LayerPlayback>();
            return;
        }
        var layers = new LayerPlayback[_controller.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
            layers[i] = i < _layers.Length && _layers[i].Layer == _controller.Layers[i] ? _layers[i] : new LayerPlayback(_controller.Layers[i]);
        _layers = layers;
    }

    private LayerPlayback Layer(int index)
    {
        if ((uint)index >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator '{Name}' has {_layers.Length} layer(s).");
        return _layers[index];
    }

    private void RequireIKPass()
    {
        if (!_inIKPass)
            throw new InvalidOperationException($"IK goals of animator '{Name}' can only be set from IAnimatorIKReceiver.OnAnimatorIK.");
    }
}
