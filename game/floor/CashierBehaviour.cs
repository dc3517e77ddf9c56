using System.Numerics;
using Game.Scripts.Visuals;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>The cashier behind a counter: turns to beckon the customer, types during the service, turns back after.</summary>
public sealed class CashierBehaviour : Behaviour
{
    private static readonly Vector3 BeckonTurn = new(0f, 90f, 0f);

    private CashierAnimationBehaviour? _animationBehaviour;
    private Vector3 _initialRotation;

    /// <summary>Local Euler angles at rest, in degrees.</summary>
    public Vector3 InitialRotation => _initialRotation;

    /// <summary>Turns towards the approaching customer in 0.2 s, then beckons.</summary>
    public void Beckon()
    {
        Transform.TweenLocalRotate(_initialRotation + BeckonTurn, 0.2f).OnComplete(this, static c => c.Beckoned());
    }

    private void Beckoned() => _animationBehaviour?.ChangeAnimation(CashierAnimation.Beckon);

    public void StartTyping() => _animationBehaviour?.ChangeAnimation(CashierAnimation.Typing);

    /// <summary>Stops typing and turns back to rest in 1.0 s.</summary>
    public void StopTyping()
    {
        _animationBehaviour?.ChangeAnimation(CashierAnimation.Idle);
        Transform.TweenLocalRotate(_initialRotation, 1f);
    }

    protected override void Awake()
    {
        _animationBehaviour = GetComponent<CashierAnimationBehaviour>() ?? GameObject.GetComponentInChildren<CashierAnimationBehaviour>(true);
        _initialRotation = Transform.LocalEulerAngles;
    }
}
