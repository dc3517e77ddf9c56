namespace Game.Scripts.Visuals;

/// <summary>Animator state names of cashiers.</summary>
public enum CashierAnimation
{
    Idle = 0,
    Typing = 1,
    Beckon = 2,
}
