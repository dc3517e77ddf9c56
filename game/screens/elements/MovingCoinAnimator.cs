using System.Numerics;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// The burst of coins that flies into the purse when a reward is claimed: the coins spread from a start
/// rectangle one after another, then each flies to the target; the first and the last arrival are reported.
/// The coins are children of this object, so their spread is in its local units.
/// </summary>
public sealed class MovingCoinAnimator : Behaviour
{
    /// <summary>Half the side of the square the coins spread into, in local units (the upper bound is excluded).</summary>
    public const int SpreadRange = 150;

    /// <summary>Seconds of game time a coin's spread takes.</summary>
    public const float SpreadSeconds = 0.5f;

    /// <summary>Seconds between the starts of two coins' spreads; coin i waits this times (i + 1).</summary>
    public const float SpreadStagger = 0.05f;

    /// <summary>Seconds a coin rests at its spread place before its flight.</summary>
    public const float FlightDelaySeconds = 0.2f;

    /// <summary>Seconds of game time a coin's flight to the target takes.</summary>
    public const float FlightSeconds = 1f;

    private static readonly QuoLog Log = new(nameof(MovingCoinAnimator), DebugLevels.Warning);

    private readonly List<GameObject> _coins = new();
    private Transform? _targetPosition;
    private RectTransform? _initialTransform;
    private Vector3 _targetPositionOffset;
    private Action? _firstCoinCollected;
    private Action? _lastCoinCollected;

    private float _duration; // the flight time, set when a coin starts its final leg

    /// <summary>The coin objects; their number is the number of coins that fly (scene content).</summary>
    public List<GameObject> Coins => _coins;

    /// <summary>The transform the coins fly to (scene content).</summary>
    public Transform? TargetPosition { get => _targetPosition; set => _targetPosition = value; }

    /// <summary>Added to the target's position for the flight (scene content).</summary>
    public Vector3 TargetPositionOffset { get => _targetPositionOffset; set => _targetPositionOffset = value; }

    /// <summary>The rectangle the burst starts from.</summary>
    public RectTransform? InitialTransform => _initialTransform;

    /// <summary>True when the coins have a transform to fly to.</summary>
    public bool HasTarget => _hasTarget;

    private bool _hasTarget => _targetPosition.IsAlive();

    protected override void Start()
    {
        foreach (var coin in _coins)
            if (coin.IsAlive()) coin.SetActive(false);
    }

    public void SetInitialTransform(RectTransform rect) => _initialTransform = rect;

    /// <summary>Moves the target transform onto <paramref name="target"/>'s position.</summary>
    public void SetTargetPosition(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_hasTarget)
        {
            Log.Error("The coin burst has no target transform to move.");
            return;
        }
        _targetPosition!.Position = target.Position;
    }

    /// <summary>Seconds of a coin's flight once one has started its final leg; 0 before.</summary>
    public float GetDuration() => _duration;

    /// <summary>
    /// Starts the burst. The callbacks replace any earlier ones: <paramref name="onFirstCoinCollected"/> runs when
    /// the first coin arrives, <paramref name="onLastCoinCollected"/> when the last one does (with one coin, both, in that order).
    /// </summary>
    public void Move(Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        ResetCoins();
        if (_initialTransform.IsAlive()) Transform.Position = _initialTransform.Position;
        _firstCoinCollected = () => onFirstCoinCollected?.Invoke();
        _lastCoinCollected = () => onLastCoinCollected?.Invoke();
        if (!_hasTarget) Log.Warning("The coin burst has no target; the coins fly to their offset from where they spread.");

        var count = _coins.Count;
        for (var i = 0; i < count; i++)
        {
            var coin = _coins[i];
            if (!coin.IsAlive()) continue;
            var index = i;
            var spread = new Vector3(GameRandom.Range(-SpreadRange, SpreadRange), GameRandom.Range(-SpreadRange, SpreadRange), 0f);
            coin.SetActive(true);
            coin.Transform.TweenLocalMove(spread, SpreadSeconds)
                .SetDelay(SpreadStagger * (i + 1))
                .OnComplete(() => Fly(coin, index, count));
        }
    }

    /// <summary>Every coin back to the start of a burst: at local zero, scale one, nothing running on it.</summary>
    public void ResetCoins()
    {
        foreach (var coin in _coins)
        {
            if (!coin.IsAlive()) continue;
            // A burst restarted mid-flight must not let the old coins report arrivals to the new callbacks.
            Tweens.Kill(coin.Transform);
            coin.Transform.LocalPosition = Vector3.Zero;
            coin.Transform.LocalScale = Vector3.One;
        }
    }

    private void Fly(GameObject coin, int index, int count)
    {
        _duration = FlightSeconds;
        var end = (_hasTarget ? _targetPosition!.Position : coin.Transform.Position) + _targetPositionOffset;
        coin.Transform.TweenMove(end, FlightSeconds)
            .SetEase(Ease.InSine)
            .SetDelay(FlightDelaySeconds)
            .OnComplete(() => Arrive(coin, index, count));
    }

    private void Arrive(GameObject coin, int index, int count)
    {
        coin.SetActive(false);
        Tweens.Kill(coin.Transform);
        if (index == 0) _firstCoinCollected?.Invoke();
        if (index == count - 1) _lastCoinCollected?.Invoke();
    }
}
