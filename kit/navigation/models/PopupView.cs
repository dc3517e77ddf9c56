using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace QuovanNavigation.Models;

/// <summary>
/// Base of the popups (dialogs over the panel). Opening: activate, hide the close button, scale from the current
/// scale to 1 in 0.3 s (back-out), then <see cref="ContentBase.OnOpened"/> and show the close button. Closing: hide
/// the close button, scale to 0.3 in 0.2 s (back-in), then deactivate and <see cref="ContentBase.OnClosed"/>.
/// </summary>
public abstract class PopupView : ContentBase
{
    private Tween? _animation;

    /// <summary>The optional button that closes the popup layer.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = new();

    /// <summary>Opens the popup with its animation; false when it cannot be shown.</summary>
    public virtual bool OpenPopup(PopupParams popupParams)
    {
        Open(popupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Shows the popup again with the parameters of its last opening; false when it cannot be shown.</summary>
    public virtual bool RestorePopup(PopupManager.ViewInfo info)
    {
        Restore(info);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Re-shows the view with <paramref name="info"/>'s restore arguments; by default it only activates and raises <see cref="ContentBase.Opening"/>.</summary>
    public virtual void Restore(PopupManager.ViewInfo info) => InternalActivateContent();

    /// <summary>Initializes from the parameters and activates the popup.</summary>
    public virtual void Open(PopupParams popupParams) => base.Open(popupParams);

    /// <summary>Closes with the closing animation.</summary>
    public virtual void ClosePopup() => Close();

    /// <summary>Closes at once: no animation, <see cref="ContentBase.OnClosed"/> now.</summary>
    public virtual void ClosePopupNow()
    {
        StopAnimation();
        SetCloseButtonVisibility(false);
        GameObject.SetActive(false);
        OnClosed();
    }

    /// <summary>Closes the popup layer, only while the close button is shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (CloseButtonSwitch.IsShown(CloseButton)) Nav.Popup.Close();
    }

    public virtual void OpeningAnimation()
    {
        StopAnimation();
        _animation = ViewAnimation.PopIn(Transform, () =>
        {
            _animation = null;
            OnOpened();
            SetCloseButtonVisibility(true);
        });
    }

    public virtual void ClosingAnimation()
    {
        StopAnimation();
        _animation = ViewAnimation.PopOut(Transform, () =>
        {
            _animation = null;
            GameObject.SetActive(false);
            OnClosed();
        });
    }

    /// <summary>Hides the close button, then plays the closing animation.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        ClosingAnimation();
    }

    /// <summary>Drops the close callback, so this opening closes silently.</summary>
    public void CleanCloseCallback() => CloseCallback = null;

    /// <summary>Shows (true) or hides (false) the close button and its elements, attaching the click handler while shown.</summary>
    public virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonSwitch.Apply(CloseButton, CloseButtonElements, willBeOpened, CloseButtonClicked);

    /// <summary>Sets the scale the next opening pops in from.</summary>
    internal void PrepareHidden() => Transform.LocalScale = new Vector3(ViewAnimation.HiddenScale);

    // A new opening or closing replaces the running one, whose end must not report.
    private void StopAnimation()
    {
        _animation?.Kill();
        _animation = null;
    }
}
