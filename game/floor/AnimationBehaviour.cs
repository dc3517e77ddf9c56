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

    public void ChangeAnimation(CustomerAnimation animation) => ChangeAnimation(animation.ToString());
}
