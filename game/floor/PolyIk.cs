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

    private readonly LimbFade[] _fades; // one per limb, in the order of ToggleOrder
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

    public PolyIk()
    {
        _fades = new LimbFade[ToggleOrder.Length];
        for (var i = 0; i < ToggleOrder.Length; i++) _fades[i] = new LimbFade(this, ToggleOrder[i]);
    }

    /// <summary>The animator on this object, found at start-up.</summary>
    public Animator? Animator => _animator;

    /// <summary>True while a weight fade for the single bit <paramref name="bit"/> runs.</summary>
    public bool IsFading(IkTarget bit) => Array.IndexOf(ToggleOrder, bit) is var i and >= 0 && _fades[i].IsFading;

    /// <summary>Switches the limbs in <paramref name="ikTarget"/> on or off almost at once.</summary>
    public void Toggle(IkTarget ikTarget, bool toggle, bool rotateWeight) =>
        ToggleSmooth(ikTarget, toggle, QuickToggleSeconds, rotateWeight);

    /// <summary>Fades the weights of the limbs in <paramref name="ikTarget"/> to 1 or 0 over <paramref name="duration"/> seconds of game time.</summary>
    public void ToggleSmooth(IkTarget ikTarget, bool toggle, float duration, bool rotateWeight)
    {
        var end = toggle ? 1f : 0f;
        for (var i = 0; i < ToggleOrder.Length; i++)
            if ((ikTarget & ToggleOrder[i]) != 0) _fades[i].Start(end, duration, rotateWeight);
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
        foreach (var fade in _fades) fade.Stop();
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

    private float WeightOf(IkTarget limb) => limb switch
    {
        IkTarget.LeftHand => _leftHandWeight,
        IkTarget.RightHand => _rightHandWeight,
        IkTarget.LeftFoot => _leftFootWeight,
        IkTarget.RightFoot => _rightFootWeight,
        _ => _lookAtWeight,
    };

    private void SetWeight(IkTarget limb, float weight, bool withRotation)
    {
        switch (limb)
        {
            case IkTarget.LeftHand:
                LeftHandWeight = weight;
                if (withRotation) RotationWeightLeftHand = weight;
                break;
            case IkTarget.RightHand:
                RightHandWeight = weight;
                if (withRotation) RotationWeightRightHand = weight;
                break;
            case IkTarget.LeftFoot:
                LeftFootWeight = weight;
                if (withRotation) RotationWeightLeftFoot = weight;
                break;
            case IkTarget.RightFoot:
                RightFootWeight = weight;
                if (withRotation) RotationWeightRightFoot = weight;
                break;
            default:
                LookAtWeight = LookAtHeadWeight = LookAtEyesWeight = weight;
                break;
        }
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>One limb's weight fade: the tween that moves its weights, and whether it moves the rotation weight too.</summary>
    private sealed class LimbFade
    {
        private readonly PolyIk _ik;
        private readonly IkTarget _limb;
        private bool _withRotation;
        private Tween _tween;

        public LimbFade(PolyIk ik, IkTarget limb)
        {
            _ik = ik;
            _limb = limb;
        }

        public bool IsFading => _tween.IsActive;

        private float Weight
        {
            get => _ik.WeightOf(_limb);
            set => _ik.SetWeight(_limb, value, _withRotation);
        }

        /// <summary>Fades the limb's weights to <paramref name="end"/> over <paramref name="seconds"/> of game time, replacing a fade under way.</summary>
        public void Start(float end, float seconds, bool withRotation)
        {
            _tween.Kill();
            _withRotation = withRotation;
            _tween = Tween.To(this, static f => f.Weight, static (f, v) => f.Weight = v, end, Math.Max(0f, seconds));
        }

        public void Stop() => _tween.Kill();
    }
}
