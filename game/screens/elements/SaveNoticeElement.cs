using System.Globalization;
using Stallvik.Engine.Timing;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// The HUD's small notice that progress cannot be saved ("Progress cannot be saved: the disk is full"). Each save
/// failure the storage reports is shown once: the notice fades in, stays a few seconds and fades out, and never
/// catches a tap. A failure reported while the HUD was hidden (at start-up, say) shows when the HUD is next shown.
/// </summary>
public sealed class SaveNoticeElement : Behaviour
{
    public const string NoticeFormat = "Progress cannot be saved: {0}";

    /// <summary>Seconds of real time of the fade in and of the fade out.</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>Seconds of real time the notice stays fully shown.</summary>
    public const float HoldSeconds = 6f;

    // Kept across HUD rebuilds, so a failure is shown once per run however often the HUD is built.
    private static int _shownReports;

    private CanvasGroup? _notice;
    private TextLabel? _noticeText;
    private Tween? _show;

    static SaveNoticeElement() => StaticState.Register(() => _shownReports = 0);

    /// <summary>The notice's card, faded as a whole (scene content).</summary>
    public CanvasGroup? Notice { get => _notice; set => _notice = value; }

    /// <summary>The notice's text (scene content).</summary>
    public TextLabel? NoticeText { get => _noticeText; set => _noticeText = value; }

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => _notice.IsAlive() && _notice.GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        if (_notice.IsAlive()) _notice.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        SaveFailures.Reported += OnReported;
        ShowLatest();
    }

    protected override void OnDisable() => SaveFailures.Reported -= OnReported;

    private void OnReported(string reason) => ShowLatest();

    private void ShowLatest()
    {
        if (SaveFailures.ReportCount <= _shownReports || SaveFailures.LastReason is not { } reason) return;
        var notice = _notice;
        if (!notice.IsAlive() || !_noticeText.IsAlive()) return;
        _shownReports = SaveFailures.ReportCount;
        _noticeText.Text = string.Format(CultureInfo.InvariantCulture, NoticeFormat, WithHomeShortened(reason));

        _show?.Kill();
        notice.Alpha = 0f;
        notice.GameObject.SetActive(true);
        // Real time: a paused game or a slowed floor must not keep the notice up or cut it short.
        _show = Tween.Sequence()
            .Append(notice.TweenFade(1f, FadeSeconds).SetEase(Ease.OutQuad))
            .AppendInterval(HoldSeconds)
            .Append(notice.TweenFade(0f, FadeSeconds).SetEase(Ease.InQuad))
            .OnComplete(() => notice.GameObject.SetActive(false))
            .SetTime(TimeKind.Real)
            .SetTarget(this);
    }

    protected override void OnDestroy() => _show?.Kill();

    /// <summary>Paths under the user's home start with "~", so a path in the reason fits the small card.</summary>
    public static string WithHomeShortened(string reason)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/', '\\');
        return home.Length > 1 ? reason.Replace(home + Path.DirectorySeparatorChar, "~" + Path.DirectorySeparatorChar, StringComparison.Ordinal) : reason;
    }
}
