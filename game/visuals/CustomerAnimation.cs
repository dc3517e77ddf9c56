namespace Game.Scripts.Visuals;

/// <summary>Animator state names of customers.</summary>
public enum CustomerAnimation
{
    Idle = 0,
    Walk = 1,
    Angry = 2,
    Happy = 3,
    SelfPay = 4,
    Shout = 5,
}
