using Game.Scripts.Visuals;
using Stallvik.Engine.Animation;

namespace Game.Scripts.Behaviours;

/// <summary>A customer's animation switch; the animator and limb solver sit on the same object.</summary>
public sealed class AnimationBehaviour : BaseAnimationBehaviour
{
    public override void Initialize()
    {
        Animator = GetComponent<Animator>();
        PolyIk = GetComponent<PolyIk>();
        PolyIk?.Toggle(IkTarget.All, false, true);
    }

    // Named without Enum.ToString, which boxes the value at every change.
    public void ChangeAnimation(CustomerAnimation animation) => ChangeAnimation(animation switch
    {
        CustomerAnimation.Idle => nameof(CustomerAnimation.Idle),
        CustomerAnimation.Walk => nameof(CustomerAnimation.Walk),
        CustomerAnimation.Angry => nameof(CustomerAnimation.Angry),
        CustomerAnimation.Happy => nameof(CustomerAnimation.Happy),
        CustomerAnimation.SelfPay => nameof(CustomerAnimation.SelfPay),
        CustomerAnimation.Shout => nameof(CustomerAnimation.Shout),
        _ => animation.ToString(),
    });
}
