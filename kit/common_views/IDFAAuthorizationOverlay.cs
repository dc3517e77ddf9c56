using System.Globalization;
using QuovanAnalytics;
using QuovanGM;
using QuovanGM.Models;
using QuovanGM.RemoteSettings;
using QuovanGMAppsFlyer;
using QuovanLog;
using QuovanNavigation.Models;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// Explains the tracking permission before the system asks. Every opening counts in a stored counter. "Allow"
/// asks the system and the overlay closes when the permission status changes; "Later" closes it and lets the
/// tracking controller carry on. Each decision is reported to analytics and attribution once the GM client is up.
/// </summary>
public sealed class IDFAAuthorizationOverlay : OverlayView
{
    /// <summary>The plain preference counting the openings.</summary>
    public const string TotalShowCountKey = _totalShowCountKey;

    /// <summary>Seconds of real time the glow takes to fade out (and as long to come back).</summary>
    public const float GlowSeconds = 0.6f;

    public const string DefaultHeader = "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!";
    public const string DefaultDescription = "97% of users want to see tailored ads.";

    private const string _totalShowCountKey = "attOverlayTotalShowCountKey";

    private TextLabel? _headerText;
    private TextLabel? _descriptionText;
    private Button? _laterButton;
    private Button? _allowButton;
    private Image? _glowImage;
    private Color _initialGlowColor = Color.White;
    private RemoteString? _headerString;
    private RemoteString? _descriptionString;
    private IDFAAuthorizationOverlayParams? _params;
    private Tween? _glowTween;
    private bool _listening;

    public static QuoLog Log { get; } = new("IDFAAuthorizationOverlay", DebugLevels.Debug);

    public TextLabel? HeaderText { get => _headerText; set => _headerText = value; }

    public TextLabel? DescriptionText { get => _descriptionText; set => _descriptionText = value; }

    public Button? LaterButton { get => _laterButton; set => _laterButton = value; }

    public Button? AllowButton { get => _allowButton; set => _allowButton = value; }

    /// <summary>The image that pulses behind the allow button.</summary>
    public Image? GlowImage { get => _glowImage; set => _glowImage = value; }

    /// <summary>The parameters of the current opening, when they were tracking-overlay parameters.</summary>
    public IDFAAuthorizationOverlayParams? TrackingParams => _params;

    /// <summary>How often the overlay has been opened on this install.</summary>
    public static int TotalShowCount
    {
        get => PlainPrefs.GetInt(_totalShowCountKey);
        private set
        {
            PlainPrefs.SetInt(_totalShowCountKey, value);
            PlainPrefs.Save();
        }
    }

    public override void Open(OverlayParams overlayParams)
    {
        _params = overlayParams as IDFAAuthorizationOverlayParams;
        TotalShowCount++;
        ListenToStatus(true);
        base.Open(overlayParams);
        // Removing first keeps one registration however often the overlay opens.
        if (_laterButton is not null)
        {
            _laterButton.OnClick.RemoveListener(LaterClicked);
            _laterButton.OnClick.AddListener(LaterClicked);
        }
        if (_allowButton is not null)
        {
            _allowButton.OnClick.RemoveListener(AllowClicked);
            _allowButton.OnClick.AddListener(AllowClicked);
        }
        ToggleDecisionButtonSet(true);
        if (_headerText is not null && _headerString is not null) _headerText.Text = _headerString;
        if (_descriptionText is not null && _descriptionString is not null) _descriptionText.Text = _descriptionString;
        StartGlow();
    }

    public override void Close()
    {
        ListenToStatus(false);
        base.Close();
        StopGlow();
    }

    /// <summary>Asks the system for the permission; the overlay stays until the status changes.</summary>
    public void AllowClicked()
    {
        StopGlow();
        ToggleDecisionButtonSet(false);
        ReportDecision("Allow");
        QuoGmIDFAController.RequestAuthorization(_params?.OpenedAtStart ?? false, _params?.IsInitial ?? false);
    }

    /// <summary>Closes the overlay and lets the tracking controller carry on without asking.</summary>
    public void LaterClicked()
    {
        ToggleDecisionButtonSet(false);
        ReportDecision("Later");
        CloseThroughLayer();
        QuoGmIDFAController.ExecuteCallback();
    }

    /// <summary>Any change of the permission status closes the overlay.</summary>
    public void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => CloseThroughLayer();

    /// <summary>Once the GM client is initialized, logs the decision and sends it to analytics and attribution.</summary>
    public void ReportDecision(string decision)
    {
        var atStart = _params?.OpenedAtStart ?? false;
        var isInitial = _params?.IsInitial ?? false;
        var count = TotalShowCount;
        QuoGm.DoAfterInitialized(() => SendDecision(decision, atStart, isInitial, count));
    }

    public void ToggleDecisionButtonSet(bool isEnabled)
    {
        if (_laterButton is not null) _laterButton.Interactable = isEnabled;
        if (_allowButton is not null) _allowButton.Interactable = isEnabled;
    }

    protected override void Awake()
    {
        _headerString = new RemoteString("idfaAuthorizationHeader", DefaultHeader);
        _descriptionString = new RemoteString("idfaAuthorizationDesc", DefaultDescription);
        if (_glowImage is not null) _initialGlowColor = _glowImage.Color;
    }

    protected override void OnDestroy()
    {
        ListenToStatus(false);
        StopGlow();
    }

    private static void SendDecision(string decision, bool atStart, bool isInitial, int count)
    {
        var config = QuoGm.Config;
        var abTestId = config?.AbTestId ?? 0;
        var abTestGroup = config?.AbTestGroup ?? 0;
        var atStartText = atStart ? "True" : "False";
        var isInitialText = isInitial ? "True" : "False";
        var text = string.Format(CultureInfo.InvariantCulture,
            "ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}",
            abTestId, abTestGroup, decision, atStartText, isInitialText, count);
        Log.Debug(text);
        QuoAnalyticsController.Report("ATTCustomOverlay", null, new Dictionary<string, object?>
        {
            ["AbTestId"] = abTestId,
            ["AbTestGroup"] = abTestGroup,
            ["Result"] = decision,
            ["AtStart"] = atStartText,
            ["IsInitial"] = isInitialText,
            ["Count"] = count,
        });
        Log.Debug("AppsFlyer - " + text);
        QuoGMAppsFlyerController.Report("ATTCustomOverlay", new Dictionary<string, string>
        {
            ["AbTestId"] = abTestId.ToString(CultureInfo.InvariantCulture),
            ["AbTestGroup"] = abTestGroup.ToString(CultureInfo.InvariantCulture),
            ["Result"] = decision,
            ["AtStart"] = atStartText,
            ["IsInitial"] = isInitialText,
            ["Count"] = count.ToString(CultureInfo.InvariantCulture),
        });
    }

    private void CloseThroughLayer()
    {
        var layer = GameObject.GetComponentInParent<OverlayManager>(includeInactive: true);
        if (layer is not null && layer.ActiveView == this) layer.Close();
        else Close();
    }

    private void ListenToStatus(bool listen)
    {
        if (listen == _listening) return;
        _listening = listen;
        if (listen) QuoGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        else QuoGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
    }

    private void StartGlow()
    {
        if (_glowImage is null) return;
        _glowTween?.Kill();
        _glowImage.Color = _initialGlowColor;
        _glowTween = _glowImage.TweenColor(_initialGlowColor.WithAlpha(0f), GlowSeconds).SetLoops(-1, LoopType.Yoyo).SetTime(TimeKind.Real);
    }

    private void StopGlow()
    {
        _glowTween?.Kill();
        _glowTween = null;
        if (_glowImage is not null) _glowImage.Color = _initialGlowColor.WithAlpha(1f);
    }
}
