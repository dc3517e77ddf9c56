using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Plugins.VelObjectPool;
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

    // Each start or stop makes a new flight; a step of an older flight then does nothing. Every step of a flight is
    // filed under the transform, so starting over or stopping kills what is left of the old one.
    private int _flight;
    private int _stageFlight;
    private Action? _scattered;
    private Action? _waited;
    private Action? _flown;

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

    /// <summary>Starts a coin just taken from the pool: a small scatter around where it stands, then the flight.</summary>
    public void MoveInitial(int totalAmount)
    {
        _coinAmount = totalAmount;
        _inFlight = true;
        _flight++;
        Tweens.Kill(Transform);
        _stageFlight = _flight;
        var p = GameRandom.InsideUnitCircle;
        Transform.TweenMove(Transform.Position + new Vector3(0.3f * p.X, 0.3f * p.Y, 0f), 0.2f)
            .SetEase(Ease.OutSine)
            .OnComplete(_scattered ??= Scattered);
    }

    /// <summary>After 0.2 s of real time, flies to the coin counter in 0.8 to 1.2 s and credits the purse on arrival.</summary>
    public void MoveCoin()
    {
        _stageFlight = _flight;
        Tween.DelayedCall(FlightDelaySeconds, _waited ??= Waited, ignoreTimeScale: true)
            .SetTarget(Transform);
    }

    /// <summary>The area is complete: back to the pool without crediting anything.</summary>
    public void OnCompleted()
    {
        _flight++;
        if (_inFlight && _coinAmount > 0) PaymentDropped?.Invoke(_coinAmount);
        _inFlight = false;
        if (!this.IsAlive()) return;
        Tweens.Kill(Transform);
        VelObjectPoolManager.Recycle(GameObject);
    }

    protected override void Awake() => AreaController.Completed += OnCompleted;

    protected override void OnDestroy() => AreaController.Completed -= OnCompleted;

    private void Scattered()
    {
        if (_stageFlight == _flight) MoveCoin();
    }

    private void Waited()
    {
        if (_stageFlight != _flight || !this.IsAlive()) return;
        Transform.TweenMove(CameraController.CoinTargetPosition, GameRandom.Range(0.8f, 1.2f))
            .SetEase(Ease.InQuad)
            .OnComplete(_flown ??= Flown);
    }

    private void Flown()
    {
        if (_stageFlight == _flight) Arrive();
    }

    private void Arrive()
    {
        _flight++;
        _inFlight = false;
        PlayerData.Instance.CurrencyAmount += _coinAmount;
        if (_coinAmount > 0) PaymentLanded?.Invoke(_coinAmount);
        FloorFeedback.CoinLanded();
        Tweens.Kill(Transform);
        VelObjectPoolManager.Recycle(GameObject);
    }
}
