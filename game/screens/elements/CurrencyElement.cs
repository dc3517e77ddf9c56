using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Plugins.VelStats.Models;
using QuovanCoroutine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// The purse counter of the HUD. It counts its text towards the purse whenever the coin stat changes, shakes
/// its coin bar when the player cannot afford something, and can park the bar to the left or right.
/// </summary>
public sealed class CurrencyElement : Behaviour
{
    /// <summary>Seconds of game time a count to a new purse value takes.</summary>
    public const float CountSeconds = 1f;

    /// <summary>Seconds of real time after a change before the counter settles on the purse.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Degrees the bar swings either way while shaking.</summary>
    public const float ShakeDegrees = 5f;

    /// <summary>Seconds of one swing of the shake.</summary>
    public const float ShakeSwingSeconds = 0.1f;

    public const int ShakeSwings = 3;

    /// <summary>The coin icon grows to this factor when a coin lands, and springs back.</summary>
    public const float PunchScale = 1.28f;

    /// <summary>Seconds of game time the icon takes to spring back from a punch.</summary>
    public const float PunchSeconds = 0.22f;

    /// <summary>Reference units the bar travels when parked left or right.</summary>
    public const float BarTravel = 300f;

    /// <summary>Seconds of game time the bar's park move takes.</summary>
    public const float BarMoveSeconds = 0.75f;

    /// <summary>Seconds of real time after a park move before the bar is placed on its marker.</summary>
    public const float BarPlaceDelaySeconds = 0.1f;

    private TextLabel? _currencyText;
    private Transform? _coinContainer;
    private Transform? _coinIcon;
    private Transform? _tweenLeftParent;
    private Transform? _tweenRightParent;
    private CoinBarPos _coinBarPos = CoinBarPos.None;
    private int _currentCoin;
    private BaseStat? _coinStat;
    private readonly PurseTextCache _texts = new();

    /// <summary>The text showing the purse (scene content).</summary>
    public TextLabel? CurrencyText { get => _currencyText; set => _currencyText = value; }

    /// <summary>The coin bar that is moved and shaken (scene content).</summary>
    public Transform? CoinContainer { get => _coinContainer; set => _coinContainer = value; }

    /// <summary>The coin icon that punches as coins land (scene content).</summary>
    public Transform? CoinIcon { get => _coinIcon; set => _coinIcon = value; }

    /// <summary>Marks where the bar is placed after parking left (scene content).</summary>
    public Transform? TweenLeftParent { get => _tweenLeftParent; set => _tweenLeftParent = value; }

    /// <summary>Marks where the bar is placed after parking right (scene content).</summary>
    public Transform? TweenRightParent { get => _tweenRightParent; set => _tweenRightParent = value; }

    public CoinBarPos CoinBarPos => _coinBarPos;

    /// <summary>The purse value the counter last settled on.</summary>
    public int CurrentCoin => _currentCoin;

    protected override void Start()
    {
        _currentCoin = PlayerData.Instance.CurrencyAmount;
        if (_currencyText is not null) _currencyText.Text = KiloFormatter.KiloFormat(_currentCoin);
        RegisterEvents();
    }

    protected override void OnDestroy() => UnregisterEvents();

    /// <summary>Follows the coin stat, and shakes when the purse cannot pay.</summary>
    public void RegisterEvents()
    {
        if (_coinStat is not null) return;
        _coinStat = PlayerData.Stats[StatKeys.CurrencyAmount];
        _coinStat.Changed += OnCoinChanged;
        PurseSignals.InsufficientFunds += ShakeElement;
        PurseSignals.CoinLanded += Punch;
    }

    public void UnregisterEvents()
    {
        if (_coinStat is null) return;
        _coinStat.Changed -= OnCoinChanged;
        PurseSignals.InsufficientFunds -= ShakeElement;
        PurseSignals.CoinLanded -= Punch;
        _coinStat = null;
    }

    public void OnCoinChanged() => UpdateCoin();

    /// <summary>
    /// Counts the text from the settled value to the purse over one second of game time; one second of real time
    /// later the counter settles on the purse of that moment. Each change starts its own count.
    /// </summary>
    public void UpdateCoin()
    {
        var text = _currencyText;
        var count = new CoinCount(text, _currentCoin, _texts);
        var tween = Tween.To(count, static c => c.From, static (c, value) => c.Show(value), PlayerData.Instance.CurrencyAmount, CountSeconds);
        // Filed under the label, so a count dies with it.
        if (text is not null) tween.SetTarget(text);
        Tween.DelayedCall(SettleSeconds, this, static e => e.Settle(), TimeKind.Real);
    }

    /// <summary>The coin icon jumps to <see cref="PunchScale"/> and springs back; a coin landing mid-punch starts it again.</summary>
    public void Punch()
    {
        var icon = _coinIcon;
        if (icon is null) return;
        Tweens.Kill(icon);
        icon.LocalScale = new System.Numerics.Vector3(PunchScale);
        icon.TweenScale(1f, PunchSeconds).SetEase(Ease.OutBack);
    }

    private void Settle() => _currentCoin = PlayerData.Instance.CurrencyAmount;

    /// <summary>Swings the coin bar between +5 and -5 degrees three times, finishing what the bar was doing first.</summary>
    public void ShakeElement()
    {
        var bar = _coinContainer;
        if (bar is null) return;
        Tweens.Kill(bar, complete: true);
        bar.LocalRotation = System.Numerics.Quaternion.Identity;
        Tween.To(bar, static _ => ShakeDegrees, static (b, z) => b.LocalRotation = Rotation.Euler(0f, 0f, z), -ShakeDegrees, ShakeSwingSeconds)
            .SetLoops(ShakeSwings, LoopType.Restart)
            .SetTarget(bar)
            .OnComplete(bar, static b => b.LocalRotation = System.Numerics.Quaternion.Identity);
    }

    /// <summary>Parks the bar 300 units to the left, unless it is parked there already.</summary>
    public void TweenLeftCoinView() => Park(CoinBarPos.CoinBarLeft, -BarTravel, Ease.OutBack, _tweenLeftParent);

    /// <summary>Parks the bar 300 units to the right, unless it is parked there already.</summary>
    public void TweenRightCoinView() => Park(CoinBarPos.CoinBarRight, BarTravel, Ease.InBack, _tweenRightParent);

    private void Park(CoinBarPos side, float travel, Ease ease, Transform? marker)
    {
        if (_coinBarPos == side) return;
        _coinBarPos = side;
        var bar = _coinContainer;
        if (bar is null) return;
        bar.TweenLocalMoveX(bar.LocalPosition.X + travel, BarMoveSeconds)
            .SetSnapping()
            .SetEase(ease)
            .OnComplete(() => CoroutineController.DoAfterGivenTime(BarPlaceDelaySeconds, () =>
            {
                if (marker.IsAlive() && bar.IsAlive()) bar.Position = marker.Position;
            }, ignoreTimeScale: true));
    }
}
