using System.Collections;
using QuovanCoroutine;
using QuovanLog;
using QuovanNavigation.Models;
using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Routines;
using Stallvik.Engine.UI;

namespace QuovanNavigation;

/// <summary>
/// The popup layer: dialogs over the panel, one at a time. Requests are registered, not opened: each waits at the
/// front (stack) or back (queue) of one line, and the layer shows the front one whenever no popup is showing, the
/// active panel does not blacklist it and the panel's entry animations have finished. The decision is taken by the
/// <see cref="OpenFromQueue"/> routine, started by every registration, restore and close (one fixed step after it),
/// by a panel opening after a blacklist wait, and by the end of panel animations; at most one runs at a time.
/// </summary>
public partial class PopupManager : ContentManagerBase
{
    /// <summary>How far above the popup canvas's sorting order popups are sorted.</summary>
    public const int SortingOrderOffset = 5;

    private readonly StackQueue<ViewInfo> _waitStackQueue = new();
    private int _parentOrder;
    private QuoCoroutine? _openFromQueueCoroutine;
    private IPanelAnimationsHandler? _awaitedPanel;
    private PanelManager? _awaitedPanelLayer;

    /// <summary>Content types that may not be registered while the same type waits or shows (scene data).</summary>
    public List<string> NoDuplicateList { get; } = new();

    /// <summary>Panel content type → popup content types that must not show over that panel (scene data).</summary>
    public SerializableDictionary<string, List<string>> PanelBlackList { get; } = new();

    /// <summary>Popups shown without dimming (scene data).</summary>
    public List<string> PopupsWithTransparentBackground { get; } = new();

    /// <summary>The layer's switch: while false only forced popups open.</summary>
    public bool ShouldOpenPopup { get; set; } = true;

    /// <summary>The sorting order every opened popup gets.</summary>
    public int CurrentOrder => _parentOrder + SortingOrderOffset;

    /// <summary>Scene references kept for the views; the layer does not use them.</summary>
    public Camera? MainCamera { get; set; }

    public Camera? UiCamera { get; set; }

    public Material? BlurMaterial { get; set; }

    /// <summary>The active view as a popup, or null.</summary>
    public PopupView? ActivePopupView => ActiveView as PopupView;

    /// <summary>True when no request waits.</summary>
    public bool IsQueueStackEmpty => _waitStackQueue.Count == 0;

    /// <summary>The waiting requests, front first.</summary>
    public IEnumerable<ViewInfo> WaitingRequests => _waitStackQueue;

    /// <summary>Raised for every accepted registration and restore.</summary>
    public event Action? IncomingPopupScreen;

    /// <summary>Raised when the layer looked for the next popup and nothing waits.</summary>
    public event Action? AllPopupsClosed;

    protected new QuoLog Log { get; } = new("PopupManager", DebugLevels.Info);

    public static ViewInfo CreateOpenInfo(PopupParams parameters) => new(parameters);

    /// <summary>A restore request with the parameters the defined view was last opened with; null when it never was.</summary>
    public ViewInfo? CreateRestoreInfo(string contentType, object? restoreArgs) =>
        Definitions.TryGetValue(contentType, out var view) && view is PopupView { Params: PopupParams last }
            ? new ViewInfo(last, restore: true, restoreArgs)
            : null;

    public void Register(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        Register(new PopupParams(contentType, navigationType));

    /// <summary>Queues a request; it opens when nothing blocks it. A request that cannot open now goes to the front.</summary>
    public void Register(PopupParams popupToBeOpened)
    {
        ArgumentNullException.ThrowIfNull(popupToBeOpened);
        Log.Debug("REGISTER POPUP: " + popupToBeOpened);
        var contentType = popupToBeOpened.ContentType;
        if (NoDuplicateList.Contains(contentType) && (CompareActiveContentType(contentType) || ExistsInQueue(contentType)))
        {
            Log.Error("Same content with type " + contentType + " exists in queue. Discarding...");
            return;
        }
        IncomingPopupScreen?.Invoke();
        if (IsBlacklisted(popupToBeOpened) || !ShouldOpen(false)) popupToBeOpened.NavigationType = NavigationType.Stack;
        var info = CreateOpenInfo(popupToBeOpened);
        if (popupToBeOpened.NavigationType == NavigationType.Stack) _waitStackQueue.Push(info);
        else _waitStackQueue.Enqueue(info);
        StartOpenFromQueue(false);
    }

    /// <summary>Queues a re-show, at the front, of a popup opened before; false (logged) when it never was.</summary>
    public bool Restore(string contentType, object? restoreArgs = null)
    {
        var info = CreateRestoreInfo(contentType, restoreArgs);
        if (info is null)
        {
            Log.Error("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!");
            return false;
        }
        Log.Debug("REGISTER POPUP FOR RESTORE: " + info.Params);
        IncomingPopupScreen?.Invoke();
        _waitStackQueue.Push(info);
        StartOpenFromQueue(false);
        return true;
    }

    public PopupView? Open(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        Open(new PopupParams(contentType, navigationType));

    /// <summary>Shows a popup at once, bypassing the waiting line and the blacklist; null when it could not be shown.</summary>
    public PopupView? Open(PopupParams popupParams)
    {
        if (!IsDefinedAs<PopupView>(popupParams, "popup")) return null;
        if (Initialize(popupParams) is not PopupView view || popupParams is null) return null;
        popupParams.SortingOrder = CurrentOrder;
        return view.OpenPopup(popupParams) ? view : null;
    }

    /// <summary>Closes the showing popup with its animation.</summary>
    public override void Close()
    {
        Log.Debug("Closing...");
        base.Close();
        if (ActivePopupView is not { } view) return;
        Log.Warning("Closing active view...", "Close");
        view.ClosePopup();
    }

    /// <summary>Closes the showing popup if it has this type; otherwise logs and does nothing.</summary>
    public void Close(string contentType)
    {
        if (IsOtherTypeShowing(contentType)) return;
        Close();
    }

    /// <summary>Closes the showing popup at once, without its animation.</summary>
    public void CloseNow()
    {
        Log.Debug("Closing Now!");
        base.Close();
        if (ActivePopupView is not { } view) return;
        Log.Warning("Closing active view Now!", "Close");
        view.ClosePopupNow();
    }

    public void CloseNow(string contentType)
    {
        if (IsOtherTypeShowing(contentType)) return;
        CloseNow();
    }

    /// <summary>Forwards a close-button click to the showing popup.</summary>
    public void CloseButtonClicked()
    {
        if (ActivePopupView is not { } view)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }
        view.CloseButtonClicked();
    }

    /// <summary>The layer is idle again; one fixed step (real time) later it looks at the waiting requests.</summary>
    public override void ContentClosed(bool isSuccess)
    {
        var wasShowing = ActiveView is not null;
        base.ContentClosed(isSuccess);
        if (wasShowing) CoroutineController.DoAfterFixedUpdate(() => StartOpenFromQueue(false));
    }

    /// <summary>The view defined for <paramref name="contentType"/> as a popup; null when undefined, a cast error for another kind.</summary>
    public PopupView? GetPopupView(string contentType) =>
        Definitions.TryGetValue(contentType, out var view) ? (PopupView)view : null;

    /// <summary>Drops every waiting request.</summary>
    public void EmptyQueue() => _waitStackQueue.Clear();

    public bool ExistsInQueue(string contentType)
    {
        foreach (var info in _waitStackQueue)
            if (string.Equals(info.Params.ContentType, contentType, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when the active panel lists <paramref name="popupParams"/>'s type as not allowed over it.</summary>
    public bool IsBlacklisted(PopupParams? popupParams) => popupParams is not null && IsBlacklisted(popupParams.ContentType);

    /// <summary>
    /// Whether the front request may open now: a forced one always, otherwise when neither the showing popup nor the
    /// front request is blacklisted for the active panel and the switch is on. With <paramref name="shouldRegisterForPanelOpen"/>, a blacklist refusal
    /// also stops the <see cref="OpenFromQueue"/> routine until the next panel starts opening.
    /// </summary>
    public bool ShouldOpen(bool shouldRegisterForPanelOpen = false)
    {
        var next = _waitStackQueue.PeekStack();
        // A forced request opens whatever the switch says (still never over a showing popup).
        if (next is not null && next.Params.ForceShow) return true;
        if (ActiveView is not null && IsBlacklisted(ActiveView.ContentType))
        {
            if (shouldRegisterForPanelOpen) WaitForPanelChange();
            return false;
        }
        if (next is null) return ShouldOpenPopup;
        if (IsBlacklisted(next.Params))
        {
            if (shouldRegisterForPanelOpen) WaitForPanelChange();
            return false;
        }
        return ShouldOpenPopup;
    }

    /// <summary>One decision: wait until the front request may open, then show it, or report that nothing waits.</summary>
    public IEnumerator OpenFromQueue(bool skipAnimations = false)
    {
        while (true)
        {
            bool mayOpen;
            do
            {
                mayOpen = ShouldOpen(true);
                yield return Wait.EndOfFrame;
            }
            while (!mayOpen);

            if (ActiveView is not null) yield break;
            if (!skipAnimations && Nav.FindPanel()?.ActiveView is IPanelAnimationsHandler panel && !panel.IsAnimationsFinished())
            {
                WaitForPanelAnimations(panel);
                yield break;
            }
            var info = _waitStackQueue.Pop();
            if (info is null)
            {
                AllPopupsClosed?.Invoke();
                yield break;
            }
            var shown = info.Restore ? Restore(info) : Open(info.Params);
            // A request that could not be shown (logged) must not hold up the ones behind it.
            if (shown is not null || ActiveView is not null) yield break;
        }
    }

    protected override void Awake() => ReadParentOrder();

    protected override void Start()
    {
        base.Start();
        ReadParentOrder();
    }

    /// <summary>Re-shows a popup with the parameters of its last opening.</summary>
    private PopupView? Restore(ViewInfo info)
    {
        if (Initialize(info.Params) is not PopupView view) return null;
        info.Params.SortingOrder = CurrentOrder;
        return view.RestorePopup(info) ? view : null;
    }

    private bool IsBlacklisted(string popupContentType)
    {
        var panel = Nav.FindPanel()?.ActiveView;
        if (panel is null) return false;
        return PanelBlackList.TryGetValue(panel.ContentType, out var blocked) && blocked is not null && blocked.Contains(popupContentType);
    }

    private bool IsOtherTypeShowing(string contentType)
    {
        if (ActiveView is null || string.Equals(ActiveView.ContentType, contentType, StringComparison.Ordinal)) return false;
        Log.Warning("Popup is NOT active: " + contentType);
        return true;
    }

    private void StartOpenFromQueue(bool skipAnimations) =>
        _openFromQueueCoroutine = CoroutineController.StartCoroutine(OpenFromQueue(skipAnimations), overrideIfExists: true);

    private void StopOpenFromQueue()
    {
        var running = _openFromQueueCoroutine;
        if (running is null || !running.Running) return;
        if (CoroutineController.Coroutines.TryGetValue(running.Key, out var registered) && registered == running)
            CoroutineController.StopCoroutine(running.Key);
    }

    private void WaitForPanelChange()
    {
        var panels = Nav.FindPanel();
        if (panels is not null)
        {
            if (_awaitedPanelLayer is not null) _awaitedPanelLayer.Opening -= PanelOnOpened;
            _awaitedPanelLayer = panels;
            panels.Opening += PanelOnOpened;
        }
        StopOpenFromQueue();
    }

    private void PanelOnOpened(string contentType)
    {
        if (_awaitedPanelLayer is not null) _awaitedPanelLayer.Opening -= PanelOnOpened;
        _awaitedPanelLayer = null;
        StartOpenFromQueue(false);
    }

    private void WaitForPanelAnimations(IPanelAnimationsHandler panel)
    {
        if (_awaitedPanel is not null) _awaitedPanel.AllAnimationsFinished -= OnAllPanelAnimationsFinished;
        _awaitedPanel = panel;
        panel.AllAnimationsFinished += OnAllPanelAnimationsFinished;
    }

    private void OnAllPanelAnimationsFinished(bool isSkipped)
    {
        if (_awaitedPanel is not null) _awaitedPanel.AllAnimationsFinished -= OnAllPanelAnimationsFinished;
        _awaitedPanel = null;
        StartOpenFromQueue(true);
    }

    private void ReadParentOrder()
    {
        var canvas = GetComponent<Canvas>() ?? GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is not null) _parentOrder = canvas.SortingOrder;
    }
}
