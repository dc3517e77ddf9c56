using Game.Scripts.Visuals;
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

    // Named without Enum.ToString, which boxes the value at every change.
    public void ChangeAnimation(CashierAnimation animation) => ChangeAnimation(animation switch
    {
        CashierAnimation.Idle => nameof(CashierAnimation.Idle),
        CashierAnimation.Typing => nameof(CashierAnimation.Typing),
        CashierAnimation.Beckon => nameof(CashierAnimation.Beckon),
        _ => animation.ToString(),
    });
}
