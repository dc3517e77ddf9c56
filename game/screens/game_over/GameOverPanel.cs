using System.Globalization;
using System.Numerics;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Leaderboard;
using QuovanCoroutine;
using QuovanLog;
using QuovanNavigation.Models;
using Stallvik.Engine.Timing;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.GameOver;

/// <summary>
/// The panel that ends a level: the result message, the coins earned, the multiplier gauge (ad layout) and the
/// league table or the result emoji. Taking the reward counts the amount down, flies a burst of coins into the
/// purse, credits it when the first coin lands and calls the game flow back, once, a second after the last.
/// The layout is chosen at the first opening; later openings replay the drop and grow animations.
/// </summary>
public class GameOverPanel : PanelView
{
    /// <summary>Seconds the top area takes to drop in.</summary>
    public const float TopPanelDropTime = 0.35f;

    /// <summary>Seconds the shrunk elements take to grow in.</summary>
    public const float ShrinkElementsExpansionTime = 0.2f;

    public const string LevelCompletedMessage = "LEVEL {0}\nCOMPLETED!";
    public const string LevelFailedMessage = "TRY\nAGAIN";
    public const string MissingParamsMessage = "Panel params required for opening the GameOverPanel.";

    /// <summary>Seconds of real time the earned amount counts down after a button press.</summary>
    public const float CountDownSeconds = 1f;

    /// <summary>Seconds of game time between the last coin's arrival and the callback.</summary>
    public const float CompletionDelaySeconds = 1f;

    public const float RejectButtonGrowDelay = 2f;
    public const float RejectButtonGrowTime = 0.25f;
    public const float EmojiSpinSeconds = 5f;

    /// <summary>Where the top area waits, raised, before it drops to (0, 0).</summary>
    public static readonly Vector2 TopAreaRaisedPosition = new(0f, 225f);

    private static readonly Vector2 TablePositionWithAds = new(0f, 165f);
    private static readonly Vector2 TablePositionWithoutAds = new(0f, 50f);
    private static readonly Vector2 EmojiPositionWithAds = new(0f, 150f);
    private static readonly Vector2 EmojiPositionWithoutAds = new(0f, 50f);

    [SerializeField] private Sprite? _victoryEmoji;
    [SerializeField] private Sprite? _defeatEmoji;
    [SerializeField] private MultiplierField[] _multiplierFields = [];
    [SerializeField] private RectTransform? _topArea;
    [SerializeField] private RectTransform? _currencyElement;
    [SerializeField] private RectTransform? _emojiArea;
    [SerializeField] private TextLabel? _levelCompleteMessage;
    [SerializeField] private GameObject? _emojiBackground;
    [SerializeField] private Image? _emojiImage;
    [SerializeField] private MovingCoinAnimator? _movingCoin;
    [SerializeField] private Button? _rejectButton;
    [SerializeField] private TextLabel? _multipliedAmountText;
    [SerializeField] private AdGroup? _uiGroupWithAd;
    [SerializeField] private NonAdGroup? _uiGroupWithNoAd;
    [SerializeField] private LeaderboardTableElement? _leaderboardTableElement;
    [SerializeField] private bool _isLeaderboardActive;
    [SerializeField] private bool _adsAvailable;

    private static readonly QuoLog PanelLog = new("GameOverPanel", DebugLevels.Debug);

    private readonly List<Transform> _shrinkedElements = new();
    private GameOverPanelParams? _params;
    private TextLabel? _earnedAmountText;
    private Button? _claimButton;
    private Tween? _emojiBackgroundTweener;
    private bool _isFirstOpen = true;
    private int _resultEarnedAmount;
    private int _shownResultAmount = int.MinValue;
    private int _countDownValue;
    private bool _isInteractive;
    private bool _rewardTaken;
    private MultiplierGaugeRunner? _gauge;
    private Action? _onElementGrown;
    private Action<int>? _onMultiplier;

    /// <summary>The amount that will be paid; setting it also refreshes the multiplied-amount text.</summary>
    public int ResultEarnedAmount
    {
        get => _resultEarnedAmount;
        set => UpdateEarnedAmount(value);
    }

    public LeaderboardTableElement? LeaderboardTableElement => _leaderboardTableElement;

    /// <summary>The parameters of the current opening, with the picked amount in place of -1.</summary>
    public GameOverPanelParams? CurrentParams => _params;

    public bool AdsAvailable => _adsAvailable;

    public bool IsLeaderboardActive => _isLeaderboardActive;

    /// <summary>True while the buttons take presses (and, with ads, the needle swings).</summary>
    public bool IsInteractive => _isInteractive;

    /// <summary>The button that takes the reward in the chosen layout; none before the first opening.</summary>
    public Button? ClaimButton => _claimButton;

    public Button? RejectButton => _rejectButton;

    public TextLabel? EarnedAmountText => _earnedAmountText;

    public TextLabel? MultipliedAmountText => _multipliedAmountText;

    public TextLabel? LevelCompleteMessage => _levelCompleteMessage;

    public Image? EmojiImage => _emojiImage;

    public GameObject? EmojiBackground => _emojiBackground;

    public RectTransform? TopArea => _topArea;

    public MovingCoinAnimator? MovingCoin => _movingCoin;

    public IReadOnlyList<MultiplierField> MultiplierFields => _multiplierFields;

    public IReadOnlyList<Transform> ShrinkedElements => _shrinkedElements;

    public AdGroup? UiGroupWithAd => _uiGroupWithAd;

    public NonAdGroup? UiGroupWithNoAd => _uiGroupWithNoAd;

    /// <summary>The needle's driver (ad layout, after the first opening).</summary>
    public MultiplierGaugeRunner? Gauge => _gauge;

    /// <summary>Sets the scene references and switches; the builder calls it before the panel first opens.</summary>
    internal void Assign(GameOverPanelScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _victoryEmoji = scene.VictoryEmoji;
        _defeatEmoji = scene.DefeatEmoji;
        _multiplierFields = scene.MultiplierFields.ToArray();
        _topArea = scene.TopArea;
        _currencyElement = scene.CurrencyElement;
        _emojiArea = scene.EmojiArea;
        _levelCompleteMessage = scene.LevelCompleteMessage;
        _emojiBackground = scene.EmojiBackground;
        _emojiImage = scene.EmojiImage;
        _movingCoin = scene.MovingCoin;
        _rejectButton = scene.RejectButton;
        _multipliedAmountText = scene.MultipliedAmountText;
        _uiGroupWithAd = scene.UiGroupWithAd;
        _uiGroupWithNoAd = scene.UiGroupWithNoAd;
        _leaderboardTableElement = scene.LeaderboardTableElement;
        _isLeaderboardActive = scene.IsLeaderboardActive;
        _adsAvailable = scene.AdsAvailable;
    }

    /// <summary>Opens with <see cref="GameOverPanelParams"/>; any other parameters are refused with a debug line.</summary>
    public override void Open(PanelParams panelParams)
    {
        if (panelParams is not GameOverPanelParams parameters)
        {
            PanelLog.Debug(MissingParamsMessage);
            return;
        }
        if (parameters.EarnedCoin == GameOverPanelParams.PickedByPanel) parameters.EarnedCoin = GameRandom.Range(100, 200) * 10;
        else if (parameters.EarnedCoin < 0)
        {
            // A negative reward would take coins from the purse.
            PanelLog.Error("Earned coin " + parameters.EarnedCoin.ToString(CultureInfo.InvariantCulture) + " is negative; nothing is paid.");
            parameters.EarnedCoin = 0;
        }
        _params = parameters;
        _rewardTaken = false;

        if (_isFirstOpen)
        {
            _isFirstOpen = false;
            BuildLayout();
        }
        UpdatePanel();
        base.Open(panelParams);
    }

    /// <summary>Hides the panel and reports it closed.</summary>
    public override void Close()
    {
        GameObject.SetActive(false);
        OnClosed();
    }

    /// <summary>Reports closed and sets the animated parts back for the next opening's drop and grow.</summary>
    public override void OnClosed()
    {
        base.OnClosed();
        if (_isLeaderboardActive) _leaderboardTableElement?.Reset();
        _gauge?.Stop();
        _emojiBackgroundTweener?.Kill();
        _emojiBackgroundTweener = null;
        foreach (var element in _shrinkedElements)
        {
            Tweens.Kill(element);
            element.LocalScale = Vector3.Zero;
        }
        if (_topArea is not null)
        {
            Tweens.Kill(_topArea);
            _topArea.AnchoredPosition = TopAreaRaisedPosition;
        }
    }

    /// <summary>Takes the reward as shown: the count-down, then the coin burst.</summary>
    public void OnClaimButtonClicked()
    {
        if (!BeginTakingReward()) return;
        CountDown();
    }

    /// <summary>Takes the reward without the multiplier.</summary>
    public void OnRejectButtonClicked()
    {
        if (!BeginTakingReward()) return;
        ResultEarnedAmount = _params!.EarnedCoin;
        CountDown();
    }

    /// <summary>The ad layout's claim: a build with rewarded videos shows one here and answers through <see cref="OnAdResulted"/>.</summary>
    public virtual void RequestRewardedVideo()
    {
    }

    /// <summary>The answer of a rewarded video; nothing happens without a video provider.</summary>
    public virtual void OnAdResulted(bool isRewardedWatched)
    {
    }

    public void UpdateEarnedAmount(int amount)
    {
        _resultEarnedAmount = amount;
        if (_shownResultAmount == amount && _multipliedAmountText is not null) return;
        _shownResultAmount = amount;
        UpdateCoinAmountText(_multipliedAmountText, amount);
    }

    /// <summary>Writes the amount in short form (12.3K) into the text.</summary>
    public static void UpdateCoinAmountText(TextLabel? text, int amount)
    {
        if (text is not null) text.Text = KiloFormatter.KiloFormat(amount);
    }

    private void BuildLayout()
    {
        _claimButton = _adsAvailable ? _uiGroupWithAd?.ClaimButton : _uiGroupWithNoAd?.ClaimButton;
        if (_claimButton is not null)
        {
            _claimButton.OnClick.AddListener(_adsAvailable ? RequestRewardedVideo : OnClaimButtonClicked);
            Shrink(_claimButton.Transform);
        }

        if (_rejectButton is not null)
        {
            _rejectButton.GameObject.SetActive(_adsAvailable);
            if (_adsAvailable)
            {
                _rejectButton.OnClick.AddListener(OnRejectButtonClicked);
                _rejectButton.Transform.LocalScale = Vector3.Zero;
                if (!_isLeaderboardActive) GrowRejectButton();
            }
        }

        _uiGroupWithAd?.GroupMainObject.SetActive(_adsAvailable);
        _uiGroupWithNoAd?.GroupMainObject.SetActive(!_adsAvailable);
        if (_adsAvailable && _uiGroupWithAd is { } ad)
        {
            Shrink(ad.MultiplierArea);
            Shrink(ad.EarnedAmountArea);
            _earnedAmountText = ad.EarnedAmountText;
            foreach (var field in _multiplierFields)
                if (field.FieldText is not null) field.FieldText.Text = "x" + field.MultiplierValue.ToString(CultureInfo.InvariantCulture);
            _onMultiplier = OnMultiplierChanged;
            _gauge = new MultiplierGaugeRunner(ad.MultiplierGauge, ad.MultiplierGaugeStartPos, ad.MultiplierGaugeEndPos, _multiplierFields, _onMultiplier);
        }
        else if (_uiGroupWithNoAd is { } plain)
        {
            Shrink(plain.EarnedAmountArea);
            _earnedAmountText = plain.EarnedAmountText;
        }
        if (_currencyElement is not null) Shrink(_currencyElement);
        if (_levelCompleteMessage is not null) Shrink(_levelCompleteMessage.Transform);

        if (_isLeaderboardActive && _leaderboardTableElement is not null)
        {
            ((RectTransform)_leaderboardTableElement.Transform).AnchoredPosition = _adsAvailable ? TablePositionWithAds : TablePositionWithoutAds;
            _leaderboardTableElement.GameObject.SetActive(true);
            _leaderboardTableElement.Initialize();
            _emojiArea?.GameObject.SetActive(false);
        }
        else
        {
            _leaderboardTableElement?.GameObject.SetActive(false);
            if (_emojiArea is not null)
            {
                _emojiArea.AnchoredPosition = _adsAvailable ? EmojiPositionWithAds : EmojiPositionWithoutAds;
                _emojiArea.GameObject.SetActive(true);
                Shrink(_emojiArea);
            }
        }

        var coinStart = _adsAvailable ? _uiGroupWithAd?.InitialCoinTransform : _uiGroupWithNoAd?.InitialCoinTransform;
        if (_movingCoin is not null && coinStart is not null) _movingCoin.SetInitialTransform(coinStart);
        _onElementGrown = () => SetInteraction(true);
    }

    private void UpdatePanel()
    {
        var parameters = _params!;
        SetInteraction(false);
        if (_earnedAmountText is not null) _earnedAmountText.Text = "+" + parameters.EarnedCoin.ToString(CultureInfo.InvariantCulture);
        _shownResultAmount = int.MinValue;
        ResultEarnedAmount = parameters.EarnedCoin;
        if (_levelCompleteMessage is not null)
            _levelCompleteMessage.Text = parameters.IsSuccess
                ? string.Format(CultureInfo.InvariantCulture, LevelCompletedMessage, PlayerData.Instance.PlayerLevel)
                : LevelFailedMessage;
        _gauge?.Start();

        if (_isLeaderboardActive && _leaderboardTableElement is not null) _leaderboardTableElement.UpdateLeaderboard();
        else ShowEmoji(parameters.IsSuccess);

        if (_adsAvailable) _uiGroupWithAd?.MultiplierArea.GameObject.SetActive(true);
        _claimButton?.GameObject.SetActive(true);
        if (_adsAvailable) _rejectButton?.GameObject.SetActive(true);

        DropTopArea();
    }

    private void ShowEmoji(bool isSuccess)
    {
        _emojiBackground?.SetActive(isSuccess);
        if (_emojiImage is not null) _emojiImage.Sprite = isSuccess ? _victoryEmoji : _defeatEmoji;
        if (!isSuccess || _emojiBackground is null) return;
        _emojiBackgroundTweener?.Kill();
        var spin = _emojiBackground.Transform;
        spin.LocalRotation = Quaternion.Identity;
        _emojiBackgroundTweener = spin.TweenLocalRotate(new Vector3(0f, 0f, -360f), EmojiSpinSeconds)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    private void DropTopArea()
    {
        if (_topArea is null)
        {
            OnTopAreaLanded();
            return;
        }
        Tweens.Kill(_topArea);
        _topArea.TweenAnchorPosY(0f, TopPanelDropTime).SetEase(Ease.InExpo).OnComplete(OnTopAreaLanded);
    }

    private void OnTopAreaLanded()
    {
        if (!_isLeaderboardActive || _leaderboardTableElement is null)
        {
            GrowShrinkedElements();
            return;
        }
        _leaderboardTableElement.PlayUpdateAnimation(() =>
        {
            if (_adsAvailable) GrowRejectButton();
            GrowShrinkedElements();
        });
    }

    private void GrowShrinkedElements()
    {
        foreach (var element in _shrinkedElements)
            element.TweenScale(1f, ShrinkElementsExpansionTime).SetEase(Ease.OutExpo).OnComplete(_onElementGrown);
    }

    private void GrowRejectButton() =>
        _rejectButton?.Transform.TweenScale(1f, RejectButtonGrowTime).SetDelay(RejectButtonGrowDelay);

    private void Shrink(Transform element)
    {
        if (_shrinkedElements.Contains(element)) return;
        _shrinkedElements.Add(element);
        element.LocalScale = Vector3.Zero;
    }

    private void SetInteraction(bool on)
    {
        if (on && (_isInteractive || _rewardTaken)) return;
        _isInteractive = on;
        if (on) _gauge?.Start();
        else _gauge?.Stop();
        if (_claimButton is not null) _claimButton.Interactable = on;
        if (_rejectButton is not null) _rejectButton.Interactable = on;
    }

    private void OnMultiplierChanged(int multiplier)
    {
        if (_params is null) return;
        ResultEarnedAmount = (int)Math.Clamp((long)multiplier * _params.EarnedCoin, 0L, int.MaxValue);
    }

    // One press takes the reward; later presses (or a press before the panel opened) are ignored.
    private bool BeginTakingReward()
    {
        if (_params is null || _rewardTaken) return false;
        SetInteraction(false);
        _rewardTaken = true;
        return true;
    }

    private void CountDown()
    {
        _countDownValue = _resultEarnedAmount;
        Tween.To(() => _countDownValue, ShowCountDown, 0, CountDownSeconds)
            .SetEase(Ease.OutCubic)
            .SetTime(TimeKind.Real)
            .SetTarget(this)
            .OnComplete(OnPopupExit);
    }

    private void ShowCountDown(int value)
    {
        _countDownValue = value;
        UpdateCoinAmountText(_earnedAmountText, value);
    }

    private void OnPopupExit()
    {
        if (_adsAvailable) _uiGroupWithAd?.MultiplierArea.GameObject.SetActive(false);
        _claimButton?.GameObject.SetActive(false);
        _rejectButton?.GameObject.SetActive(false);

        var payout = new Payout(_params!, _resultEarnedAmount);
        if (_movingCoin is null || !HasLiveCoin(_movingCoin))
        {
            // Without coins to fly, nothing would ever land: pay now and go on.
            payout.Credit();
            payout.CompleteLater();
            return;
        }
        _movingCoin.Move(payout.Credit, payout.CompleteLater);
    }

    private static bool HasLiveCoin(MovingCoinAnimator burst)
    {
        foreach (var coin in burst.Coins)
            if (coin.IsAlive()) return true;
        return false;
    }

    /// <summary>One opening's reward: credited once when the first coin lands, called back once a second after the last.</summary>
    private sealed class Payout(GameOverPanelParams parameters, int amount)
    {
        private bool _credited;
        private bool _completing;

        public void Credit()
        {
            if (_credited) return;
            _credited = true;
            var data = PlayerData.Instance;
            data.CurrencyAmount = (int)Math.Min((long)data.CurrencyAmount + Math.Max(0, amount), int.MaxValue);
            parameters.OnRewardPaid?.Invoke();
        }

        public void CompleteLater()
        {
            if (_completing) return;
            _completing = true;
            Credit();
            CoroutineController.DoAfterGivenTime(CompletionDelaySeconds, () => parameters.OnCompleted?.Invoke(), ignoreTimeScale: false);
        }
    }
}
