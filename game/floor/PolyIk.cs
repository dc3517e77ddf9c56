using Stallvik.Engine.Animation;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>
/// Pins hands and feet to targets, bends elbows and knees towards poles, turns the head to a target and adds fixed
/// bone offsets, every IK pass of the animator on the same object. Weights fade with tweens, one per limb.
/// </summary>
public sealed class PolyIk : Behaviour, IAnimatorIKReceiver
{
    /// <summary>Logged when the character has no complete humanoid rig.</summary>
    public const string NotHumanoidMessage = "The rig needs to be humanoid for this script to work";

    /// <summary>Fade length of <see cref="Toggle"/>, in seconds of game time.</summary>
    public const float QuickToggleSeconds = 0.01f;

    private static readonly IkTarget[] ToggleOrder =
        { IkTarget.LeftHand, IkTarget.RightHand, IkTarget.LeftFoot, IkTarget.RightFoot, IkTarget.Head };

    private readonly Dictionary<IkTarget, Tween> _ikTweeners = new();
    private readonly Func<float>?[] _fadeReads = new Func<float>?[5];
    private readonly Action<float>?[] _fadeWrites = new Action<float>?[10];
    private readonly Action?[] _fadeKills = new Action?[5];
    private Animator? _animator;
    private float _leftFootWeight, _rightFootWeight, _leftHandWeight, _rightHandWeight;
    private float _rotLeftFoot, _rotRightFoot, _rotLeftHand, _rotRightHand;
    private float _lookAtWeight, _lookAtHeadWeight, _lookAtEyesWeight;

    public Transform? LeftFootTarget { get; set; }
    public Transform? RightFootTarget { get; set; }
    public Transform? LeftHandTarget { get; set; }
    public Transform? RightHandTarget { get; set; }
    public Transform? LookAtTarget { get; set; }
    public Transform? LeftFootPole { get; set; }
    public Transform? RightFootPole { get; set; }
    public Transform? LeftHandPole { get; set; }
    public Transform? RightHandPole { get; set; }

    public bool LeftFootIk { get; set; } = true;
    public bool RightFootIk { get; set; } = true;
    public bool LeftHandIk { get; set; } = true;
    public bool RightHandIk { get; set; } = true;
    public bool LookAtIk { get; set; } = true;

    /// <summary>Weights 0..1; values outside are clamped.</summary>
    public float LeftFootWeight { get => _leftFootWeight; set => _leftFootWeight = Clamp01(value); }
    public float RightFootWeight { get => _rightFootWeight; set => _rightFootWeight = Clamp01(value); }
    public float LeftHandWeight { get => _leftHandWeight; set => _leftHandWeight = Clamp01(value); }
    public float RightHandWeight { get => _rightHandWeight; set => _rightHandWeight = Clamp01(value); }
    public float RotationWeightLeftFoot { get => _rotLeftFoot; set => _rotLeftFoot = Clamp01(value); }
    public float RotationWeightRightFoot { get => _rotRightFoot; set => _rotRightFoot = Clamp01(value); }
    public float RotationWeightLeftHand { get => _rotLeftHand; set => _rotLeftHand = Clamp01(value); }
    public float RotationWeightRightHand { get => _rotRightHand; set => _rotRightHand = Clamp01(value); }
    public float LookAtWeight { get => _lookAtWeight; set => _lookAtWeight = Clamp01(value); }
    public float LookAtHeadWeight { get => _lookAtHeadWeight; set => _lookAtHeadWeight = Clamp01(value); }
    public float LookAtEyesWeight { get => _lookAtEyesWeight; set => _lookAtEyesWeight = Clamp01(value); }

    public List<HumanBoneOffset> RotationOffsets { get; } = new();

    /// <summary>The animator on this object, found at start-up.</summary>
    public Animator? Animator => _animator;

    /// <summary>True while a weight fade for the single bit <paramref name="bit"/> runs.</summary>
    public bool IsFading(IkTarget bit) => _ikTweeners.TryGetValue(bit, out var t) && t.IsActive;

    /// <summary>Switches the limbs in <paramref name="ikTarget"/> on or off almost at once.</summary>
    public void Toggle(IkTarget ikTarget, bool toggle, bool rotateWeight) =>
        ToggleSmooth(ikTarget, toggle, QuickToggleSeconds, rotateWeight);

    /// <summary>Fades the weights of the limbs in <paramref name="ikTarget"/> to 1 or 0 over <paramref name="duration"/> seconds of game time.</summary>
    public void ToggleSmooth(IkTarget ikTarget, bool toggle, float duration, bool rotateWeight)
    {
        var end = toggle ? 1f : 0f;
        foreach (var bit in ToggleOrder)
        {
            if ((ikTarget & bit) == 0) continue;
            if (_ikTweeners.Remove(bit, out var running)) running.Kill();
            _ikTweeners[bit] = StartFade(bit, end, duration, rotateWeight);
        }
    }

    /// <summary>Turns <paramref name="bone"/> further by the Euler angles <paramref name="target"/> (degrees) for this IK pass.</summary>
    public void OffsetSpine(HumanBodyBones bone, System.Numerics.Vector3 target)
    {
        if (_animator is null) return;
        var boneTransform = _animator.GetBoneTransform(bone);
        if (boneTransform is null) return;
        // The offset adds to the animated pose, turning about the bone's own axes.
        _animator.SetBoneLocalRotation(bone, boneTransform.LocalRotation * Rotation.Euler(target.X, target.Y, target.Z));
    }

    void IAnimatorIKReceiver.OnAnimatorIK(int layerIndex)
    {
        if (_animator is null) return;
        SetIkTargetsAndWeights(_animator);
        foreach (var offset in RotationOffsets)
            if (offset.Active) OffsetSpine(offset.Bone, offset.RotationOffset);
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null || !_animator.IsHuman)
        {
            Enabled = false;
            EngineLog.Log(NotHumanoidMessage);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var bit in ToggleOrder)
        {
            if (_ikTweeners.Remove(bit, out var running)) running.Kill();
        }
        _ikTweeners.Clear();
    }

    private void SetIkTargetsAndWeights(Animator animator)
    {
        Limb(animator, AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee, LeftFootTarget, LeftFootPole, LeftFootIk, _leftFootWeight, _rotLeftFoot);
        Limb(animator, AvatarIKGoal.RightFoot, AvatarIKHint.RightKnee, RightFootTarget, RightFootPole, RightFootIk, _rightFootWeight, _rotRightFoot);
        Limb(animator, AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, LeftHandTarget, LeftHandPole, LeftHandIk, _leftHandWeight, _rotLeftHand);
        Limb(animator, AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, RightHandTarget, RightHandPole, RightHandIk, _rightHandWeight, _rotRightHand);
        if (LookAtTarget.IsAlive() && LookAtIk)
        {
            animator.SetLookAtWeight(_lookAtWeight, 0f, _lookAtHeadWeight, _lookAtEyesWeight, 0f);
            animator.SetLookAtPosition(LookAtTarget!.Position);
        }
    }

    private static void Limb(Animator animator, AvatarIKGoal goal, AvatarIKHint hint, Transform? target, Transform? pole, bool enabled, float weight, float rotationWeight)
    {
        if (!enabled || !target.IsAlive()) return;
        animator.SetIKPositionWeight(goal, weight);
        animator.SetIKPosition(goal, target!.Position);
        animator.SetIKRotation(goal, target.Rotation);
        animator.SetIKRotationWeight(goal, rotationWeight);
        // Without a pole the limb bends as the solver prefers.
        if (!pole.IsAlive()) return;
        animator.SetIKHintPosition(hint, pole!.Position);
        animator.SetIKHintPositionWeight(hint, weight);
    }

    private Tween StartFade(IkTarget bit, float end, float duration, bool rotateWeight)
    {
        // Readers and writers are made once per limb (and rotation choice), not at every fade.
        var index = bit switch
        {
            IkTarget.LeftHand => 0,
            IkTarget.RightHand => 1,
            IkTarget.LeftFoot => 2,
            IkTarget.RightFoot => 3,
            _ => 4,
        };
        var read = _fadeReads[index] ??= MakeRead(bit);
        var write = _fadeWrites[index * 2 + (rotateWeight ? 1 : 0)] ??= MakeWrite(bit, rotateWeight);
        return Tween.To(read, write, end, Math.Max(0f, duration)).OnKill(_fadeKills[index] ??= MakeForget(bit));
    }

    // Its own method: a lambda over the parameter inside StartFade would make its closure at every fade.
    private Action MakeForget(IkTarget bit) => () => ForgetFade(bit);

    private void ForgetFade(IkTarget bit)
    {
        if (_ikTweeners.TryGetValue(bit, out var fade) && !fade.IsActive) _ikTweeners.Remove(bit);
    }

    private Action<float> MakeWrite(IkTarget bit, bool rotateWeight) => bit switch
    {
        IkTarget.LeftHand => v => { LeftHandWeight = v; if (rotateWeight) RotationWeightLeftHand = v; },
        IkTarget.RightHand => v => { RightHandWeight = v; if (rotateWeight) RotationWeightRightHand = v; },
        IkTarget.LeftFoot => v => { LeftFootWeight = v; if (rotateWeight) RotationWeightLeftFoot = v; },
        IkTarget.RightFoot => v => { RightFootWeight = v; if (rotateWeight) RotationWeightRightFoot = v; },
        _ => v => { LookAtWeight = v; LookAtHeadWeight = v; LookAtEyesWeight = v; },
    };

    private Func<float> MakeRead(IkTarget bit) => bit switch
    {
        IkTarget.LeftHand => () => _leftHandWeight,
        IkTarget.RightHand => () => _rightHandWeight,
        IkTarget.LeftFoot => () => _leftFootWeight,
        IkTarget.RightFoot => () => _rightFootWeight,
        _ => () => _lookAtWeight,
    };

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
