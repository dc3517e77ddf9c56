using Stallvik.Engine.Animation;

namespace Game.Scripts.Behaviours;

/// <summary>A cashier's animation switch; the animated model is a child of the cashier.</summary>
public sealed class CashierAnimationBehaviour : BaseAnimationBehaviour
{
    public override void Initialize()
    {
        Animator = GameObject.GetComponentInChildren<Animator>(true);
        PolyIk = GameObject.GetComponentInChildren<PolyIk>(true);
        PolyIk?.Toggle(IkTarget.All, false, true);
    }

    public void ChangeAnimation(CashierAnimation animation) => ChangeAnimation(animation.ToString());
}
