using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace QuovanNavigation;

/// <summary>
/// The dimming behind popups and overlays: a full-screen image that is active while a popup or an overlay is shown,
/// placed as the first child of the overlay root while an overlay is up (else of the popup root), so it is drawn
/// just behind the view. Listed objects are lifted above it (made children of it) while a view of their content
/// types opens. A popup listed as transparent-background makes it fully transparent until it closes.
/// </summary>
public sealed class BlackenManager : Behaviour
{
    private float _initialAlphaValue = 1f;
    private OverlayManager? _overlays;
    private PopupManager? _popups;

    /// <summary>The parent of the popup canvas's contents.</summary>
    public Transform? PopupRoot { get; set; }

    /// <summary>The parent of the overlay canvas's contents.</summary>
    public Transform? OverlayRoot { get; set; }

    /// <summary>The dimming layer (a full-screen image) and its image.</summary>
    public GameObject? BackgroundObject { get; set; }

    public Image? BackgroundObjectImage { get; set; }

    /// <summary>The image's opacity when the component woke, restored when a popup closes.</summary>
    public float InitialAlphaValue => _initialAlphaValue;

    /// <summary>Objects kept above the dimming for some content types, in priority order.</summary>
    public List<NonBlockedObjectInfo> NonBlockedObjects { get; } = new();

    /// <summary>Lists <paramref name="obj"/> to be lifted for the given content types, remembering its current parent.</summary>
    public NonBlockedObjectInfo AddNonBlockedObject(GameObject obj, params string[] contentTypes)
    {
        var info = new NonBlockedObjectInfo(obj, contentTypes);
        NonBlockedObjects.Add(info);
        return info;
    }

    protected override void Awake()
    {
        foreach (var info in NonBlockedObjects) info.OriginalParent = info.Object.Transform.Parent;
        if (BackgroundObjectImage is not null) _initialAlphaValue = BackgroundObjectImage.Color.A;
        // The layers under this root first; the scene's first ones otherwise.
        _overlays = GameObject.GetComponentInChildren<OverlayManager>(includeInactive: true) ?? Nav.FindOverlay();
        _popups = GameObject.GetComponentInChildren<PopupManager>(includeInactive: true) ?? Nav.FindPopup();
        if (_overlays is not null)
        {
            _overlays.Opening += OnOverlayOpening;
            _overlays.Closed += OnOverlayClosed;
        }
        if (_popups is not null)
        {
            _popups.Opening += OnPopupOpening;
            _popups.Closed += OnPopupClosed;
            _popups.AllPopupsClosed += OnAllPopupsClosed;
        }
    }

    protected override void OnDestroy()
    {
        if (_overlays is not null)
        {
            _overlays.Opening -= OnOverlayOpening;
            _overlays.Closed -= OnOverlayClosed;
        }
        if (_popups is not null)
        {
            _popups.Opening -= OnPopupOpening;
            _popups.Closed -= OnPopupClosed;
            _popups.AllPopupsClosed -= OnAllPopupsClosed;
        }
    }

    private bool IsOverlayActive => _overlays?.ActiveView is not null;

    private bool IsPopupActive => _popups?.ActiveView is not null;

    private void OnOverlayOpening(string contentType)
    {
        ShowBackground();
        ElevateElements(new ViewState("", contentType));
        PlaceBackgroundUnder(OverlayRoot);
    }

    private void OnPopupOpening(string contentType)
    {
        if (_popups is not null && _popups.PopupsWithTransparentBackground.Contains(contentType)) SetAlpha(0f);
        ElevateElements(new ViewState(contentType, ""));
        if (IsOverlayActive) return; // the dimming stays with the overlay
        ShowBackground();
        PlaceBackgroundUnder(PopupRoot);
    }

    private void OnOverlayClosed(string contentType)
    {
        ElevateElements(ViewState.None);
        if (!IsPopupActive) HideBackground();
        else PlaceBackgroundUnder(PopupRoot);
    }

    private void OnPopupClosed(string contentType)
    {
        SetAlpha(_initialAlphaValue);
        ElevateElements(ViewState.None);
        // A request that cannot open now (blacklisted, or the layer switched off) would otherwise leave the screen
        // dimmed with nothing on it; a popup that can open next keeps the dimming up in between.
        if (!IsOverlayActive && _popups is not null && !_popups.IsQueueStackEmpty && !_popups.ShouldOpen()) HideBackground();
    }

    private void OnAllPopupsClosed()
    {
        if (!IsOverlayActive) HideBackground();
    }

    /// <summary>Lifts the first listed object that belongs to <paramref name="state"/> above the dimming; the ones before it go back to their parents.</summary>
    private void ElevateElements(ViewState state)
    {
        var overlay = IsBlank(state.Overlay) ? _overlays?.ActiveView?.ContentType ?? "" : state.Overlay;
        var popup = IsBlank(state.Popup) ? _popups?.ActiveView?.ContentType ?? "" : state.Popup;
        foreach (var info in NonBlockedObjects)
        {
            if (!info.Object.IsAlive()) continue;
            if ((IsBlank(overlay) && info.ContentTypes.Contains(popup)) || info.ContentTypes.Contains(overlay))
            {
                if (BackgroundObject is not null) info.Object.Transform.SetParent(BackgroundObject.Transform, worldPositionStays: true);
                return;
            }
            info.Object.Transform.SetParent(info.OriginalParent, worldPositionStays: true);
            info.Object.Transform.SetAsFirstSibling();
        }
    }

    private void ShowBackground()
    {
        if (BackgroundObject is not null && !BackgroundObject.ActiveSelf) BackgroundObject.SetActive(true);
    }

    private void HideBackground() => BackgroundObject?.SetActive(false);

    // The dimming keeps its full-screen layout in its new parent.
    private void PlaceBackgroundUnder(Transform? root)
    {
        if (BackgroundObject is null || root is null) return;
        BackgroundObject.Transform.SetParent(root, worldPositionStays: false);
        BackgroundObject.Transform.SetAsFirstSibling();
    }

    private void SetAlpha(float alpha)
    {
        if (BackgroundObjectImage is null) return;
        BackgroundObjectImage.Color = BackgroundObjectImage.Color.WithAlpha(alpha);
    }

    private static bool IsBlank(string? text) => string.IsNullOrWhiteSpace(text);
}
