using System.Collections;
using QuovanCoroutine;
using QuovanLog;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Timing;

namespace QuovanNavigation.Models;

/// <summary>
/// A popup that prepares its content before it shows: the view stays hidden while <see cref="InitializeContent"/>
/// runs, a loading overlay covers the screen meanwhile (unless turned off), and with a time limit the popup closes
/// itself when the content takes longer. Derived views override <see cref="InitializeContent"/> and
/// <see cref="CheckRequiredConditions"/>.
/// </summary>
public abstract class AsyncPopupView : PopupView
{
    /// <summary>How often, in seconds of real time, the time limit is checked.</summary>
    public const float TimerCheckSeconds = 0.1f;

    private static readonly DateTime Largest = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);

    private readonly WaitForSeconds _timerWait = new(TimerCheckSeconds, TimeKind.Real);
    private readonly QuoLog _log = new("AsyncPopupView", DebugLevels.Info);
    private bool _contentInitialized;
    private bool _popupOpened;
    private DateTime _toBeClosedAt = Largest;
    private QuoCoroutine? _contentCoroutine;
    private QuoCoroutine? _waitTimerCoroutine;
    private OverlayManager? _awaitedOverlayLayer;

    /// <summary>The parameters of the current opening, asynchronous form.</summary>
    public AsyncPopupParams? PopupParams { get; private set; }

    /// <summary>True once the content routine has finished, until the popup closes.</summary>
    public bool IsContentInitialized => _contentInitialized;

    /// <summary>The UTC moment after which the popup closes itself; the largest date without a time limit.</summary>
    public DateTime ToBeClosedAt => _toBeClosedAt;

    /// <summary>
    /// Starts loading: the view stays hidden, the loading overlay opens (unless turned off) and the content routine
    /// and the time limit start. False (and the view closes) when <see cref="CheckRequiredConditions"/> refuses.
    /// </summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        _contentInitialized = false;
        _popupOpened = false;
        var callerAsync = popupParams as AsyncPopupParams;
        PopupParams = callerAsync ?? Wrap(popupParams);
        Initialize(PopupParams);

        if (!CheckRequiredConditions(callerAsync))
        {
            Close();
            return false;
        }

        if (PopupParams.ShowLoadingOverlay)
            Nav.FindOverlay()?.Open(new OverlayParams(PopupParams.LoadingOverlayContentType, ignoreCloseButton: false, showBackgroundImage: false, animationEnabled: false));

        _toBeClosedAt = PopupParams.WaitTimeInSeconds == AsyncPopupParams.NoTimeLimit
            ? Largest
            : NavigationClock.UtcNow.AddSeconds(PopupParams.WaitTimeInSeconds);

        _waitTimerCoroutine = CoroutineController.StartCoroutine(WaitTimer(), overrideIfExists: true);
        _contentCoroutine = CoroutineController.StartCoroutine(InitializeContent(), overrideIfExists: true, onFinished: OnContentRoutineFinished);
        return true;
    }

    /// <summary>Closes with the animation; while the content is still loading, the loading stops and its overlay closes.</summary>
    public override void ClosePopup()
    {
        if (!_contentInitialized) CancelLoading();
        StopWaitingForOverlay();
        Close();
        _contentInitialized = false;
    }

    /// <summary>Closes at once; a loading in progress stops and its overlay closes.</summary>
    public override void ClosePopupNow()
    {
        if (!_contentInitialized) CancelLoading();
        StopWaitingForOverlay();
        _contentInitialized = false;
        base.ClosePopupNow();
    }

    public override void OnOpened()
    {
        base.OnOpened();
        _popupOpened = true;
    }

    /// <summary>Acts only once the popup has opened.</summary>
    public override void CloseButtonClicked()
    {
        if (_popupOpened) base.CloseButtonClicked();
    }

    /// <summary>Whether the popup may open with these parameters (null when the caller's were not asynchronous); true by default.</summary>
    protected virtual bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams) => true;

    /// <summary>Prepares the content before the popup shows; by default waits one frame.</summary>
    protected virtual IEnumerator InitializeContent()
    {
        yield return null;
    }

    // Plain parameters get no time limit and the standard loading overlay; the caller's callbacks stay with them.
    private static AsyncPopupParams Wrap(PopupParams popupParams) => new(popupParams, AsyncPopupParams.NoTimeLimit)
    {
        OpenCallback = popupParams.OpenCallback,
        CloseCallback = popupParams.CloseCallback,
        SortingOrder = popupParams.SortingOrder,
    };

    private IEnumerator WaitTimer()
    {
        while (true)
        {
            yield return _timerWait;
            if (NavigationClock.UtcNow > _toBeClosedAt)
            {
                _log.Info("Waiting timer has finished. Closing popup!");
                ClosePopup();
                yield break;
            }
        }
    }

    private void OnContentRoutineFinished(bool isStopped)
    {
        if (isStopped) return;
        _contentCoroutine = null;
        Stop(ref _waitTimerCoroutine);
        _contentInitialized = true;
        var overlays = Nav.FindOverlay();
        if (PopupParams is not { ShowLoadingOverlay: true } || overlays?.ActiveView is null)
        {
            ShowPopup();
            return;
        }
        _awaitedOverlayLayer = overlays;
        overlays.Closed += OnOverlayClosed;
        overlays.Close();
    }

    private void OnOverlayClosed(string contentType)
    {
        if (PopupParams is null || !string.Equals(contentType, PopupParams.LoadingOverlayContentType, StringComparison.Ordinal)) return;
        StopWaitingForOverlay();
        ShowPopup();
    }

    private void ShowPopup()
    {
        if (PopupParams is null) return;
        Open(PopupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
    }

    private void CancelLoading()
    {
        Stop(ref _waitTimerCoroutine);
        Stop(ref _contentCoroutine);
        // Only the loading overlay of this popup is closed, never an overlay someone else opened.
        var overlays = Nav.FindOverlay();
        if (PopupParams is { ShowLoadingOverlay: true } && overlays is not null && overlays.CompareActiveContentType(PopupParams.LoadingOverlayContentType))
            overlays.Close();
    }

    private void StopWaitingForOverlay()
    {
        if (_awaitedOverlayLayer is null) return;
        _awaitedOverlayLayer.Closed -= OnOverlayClosed;
        _awaitedOverlayLayer = null;
    }

    private static void Stop(ref QuoCoroutine? coroutine)
    {
        var running = coroutine;
        coroutine = null;
        if (running is null || !running.Running) return;
        // The key may already belong to a newer start of the same routine; stop only our own.
        if (CoroutineController.Coroutines.TryGetValue(running.Key, out var registered) && registered == running)
            CoroutineController.StopCoroutine(running.Key);
    }
}
