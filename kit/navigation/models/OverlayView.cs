using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace QuovanNavigation.Models;

/// <summary>
/// Base of the overlays: one blocking layer over everything. It pops in (scale 0.3 → 1 in 0.3 s, back-out) and out
/// (→ 0.3 in 0.2 s, back-in), or shows and hides at once when the opening's animation is off. The close button,
/// if any, is shown only while the overlay is fully open.
/// </summary>
public abstract class OverlayView : ContentBase
{
    private Tween? _animation;

    /// <summary>The optional button that closes the overlay layer.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = new();

    /// <summary>The parameters of the current opening.</summary>
    public OverlayParams? OverlayParams { get; private set; }

    /// <summary>Stores the parameters, activates the overlay and plays its opening; <see cref="ContentBase.OnOpened"/> follows.</summary>
    public void OpenOverlay(OverlayParams overlayParams)
    {
        ArgumentNullException.ThrowIfNull(overlayParams);
        StopAnimation();
        OverlayParams = overlayParams;
        Open(overlayParams);
        SetCloseButtonVisibility(false);
        Transform.LocalScale = System.Numerics.Vector3.One;
        if (!overlayParams.AnimationEnabled)
        {
            ShowOpened();
            return;
        }
        Transform.LocalScale = new System.Numerics.Vector3(ViewAnimation.HiddenScale);
        _animation = ViewAnimation.PopIn(Transform, ShowOpened);
    }

    /// <summary>Initializes from the parameters and activates the overlay.</summary>
    public virtual void Open(OverlayParams overlayParams) => base.Open(overlayParams);

    public void CloseOverlay() => Close();

    /// <summary>Hides the close button and plays the closing; <see cref="ContentBase.OnClosed"/> follows once hidden.</summary>
    public override void Close()
    {
        StopAnimation();
        SetCloseButtonVisibility(false);
        if (OverlayParams is { AnimationEnabled: false })
        {
            HideClosed();
            return;
        }
        _animation = ViewAnimation.PopOut(Transform, HideClosed);
    }

    /// <summary>Closes the overlay layer, only while the close button is shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (CloseButtonSwitch.IsShown(CloseButton)) Nav.Overlay.Close();
    }

    /// <summary>Shows (true) or hides (false) the close button and its elements, attaching the click handler while shown.</summary>
    public virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonSwitch.Apply(CloseButton, CloseButtonElements, willBeOpened, CloseButtonClicked);

    private void ShowOpened()
    {
        _animation = null;
        OnOpened();
        SetCloseButtonVisibility(true);
    }

    private void HideClosed()
    {
        _animation = null;
        GameObject.SetActive(false);
        OnClosed();
    }

    // A new opening or closing replaces the running one, whose end must not report.
    private void StopAnimation()
    {
        _animation?.Kill();
        _animation = null;
    }
}
