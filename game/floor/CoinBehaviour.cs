using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Plugins.VelObjectPool;
using Stallvik.Engine.Timing;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>
/// A pooled coin that scatters from a counter, flies to the screen's coin counter and credits its amount there.
/// When the area completes, every coin goes back to the pool and a coin still on its way credits nothing.
/// </summary>
public sealed class CoinBehaviour : Behaviour
{
    /// <summary>Seconds of real time between the scatter and the flight.</summary>
    public const float FlightDelaySeconds = 0.2f;

    private int _coinAmount;
    private bool _inFlight;

    static CoinBehaviour() => StaticState.Register(() =>
    {
        PaymentLanded = null;
        PaymentDropped = null;
    });

    /// <summary>A coin carrying a payment reached the purse and credited it, with the amount.</summary>
    public static event Action<int>? PaymentLanded;

    /// <summary>A coin carrying a payment was still on its way when the area completed; the amount never reaches the purse.</summary>
    public static event Action<int>? PaymentDropped;

    /// <summary>Coins this coin credits when it arrives.</summary>
    public int CoinAmount => _coinAmount;

    /// <summary>
    /// Starts a coin just taken from the pool: a small scatter around where it stands, then the flight. Every step of
    /// a flight is filed under the transform, so starting over kills what was left of the earlier flight.
    /// </summary>
    public void MoveInitial(int totalAmount)
    {
        _coinAmount = totalAmount;
        _inFlight = true;
        Tweens.Kill(Transform);
        var p = GameRandom.InsideUnitCircle;
        Transform.TweenMove(Transform.Position + new Vector3(0.3f * p.X, 0.3f * p.Y, 0f), 0.2f)
            .SetEase(Ease.OutSine)
            .OnComplete(this, static c => c.MoveCoin());
    }

    /// <summary>After 0.2 s of real time, flies to the coin counter in 0.8 to 1.2 s and credits the purse on arrival.</summary>
    public void MoveCoin() =>
        Tween.DelayedCall(FlightDelaySeconds, this, static c => c.Fly(), TimeKind.Real).SetTarget(Transform);

    /// <summary>The area is complete: back to the pool without crediting anything.</summary>
    public void OnCompleted()
    {
        if (_inFlight && _coinAmount > 0) PaymentDropped?.Invoke(_coinAmount);
        _inFlight = false;
        if (!this.IsAlive()) return;
        Tweens.Kill(Transform);
        VelObjectPoolManager.Recycle(GameObject);
    }

    protected override void Awake() => AreaController.Completed += OnCompleted;

    protected override void OnDestroy() => AreaController.Completed -= OnCompleted;

    private void Fly() =>
        Transform.TweenMove(CameraController.CoinTargetPosition, GameRandom.Range(0.8f, 1.2f))
            .SetEase(Ease.InQuad)
            .OnComplete(this, static c => c.Arrive());

    private void Arrive()
    {
        _inFlight = false;
        PlayerData.Instance.CurrencyAmount += _coinAmount;
        if (_coinAmount > 0) PaymentLanded?.Invoke(_coinAmount);
        FloorFeedback.CoinLanded();
        Tweens.Kill(Transform);
        VelObjectPoolManager.Recycle(GameObject);
    }
}
