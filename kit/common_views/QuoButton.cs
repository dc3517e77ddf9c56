using System.Numerics;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// A button that shrinks while held and clicks only when released over itself after a press on itself: the
/// plain click of the base button is suppressed. Sliding off ends the press, so coming back and releasing does not click.
/// </summary>
public class QuoButton : Button
{
    /// <summary>The scale while held.</summary>
    public const float HeldScale = 0.9f;

    /// <summary>Seconds of real time of the shrink and of the return to full size.</summary>
    public const float ScaleSeconds = 0.2f;

    private bool isTargeted;
    private bool isPressed;
    private Tween? _scaleTween;

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsTargeted => isTargeted;

    /// <summary>True between a press on the button and the end of that interaction.</summary>
    public bool IsPressed => isPressed;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        isPressed = true;
        ScaleTo(HeldScale);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        isTargeted = true;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        isTargeted = false;
        EndInteraction();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.Button != PointerButton.Left) return;
        var clicks = isPressed && isTargeted && IsActiveAndEnabled && IsInteractable();
        EndInteraction();
        if (clicks) OnClick.Invoke();
    }

    /// <summary>Does nothing: the click is performed on release (see the class summary).</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A button hidden while held must come back at full size and not pressed.
        _scaleTween?.Kill();
        _scaleTween = null;
        isPressed = false;
        isTargeted = false;
        Transform.LocalScale = Vector3.One;
    }

    private void EndInteraction()
    {
        if (!isPressed && _scaleTween is null && Transform.LocalScale == Vector3.One) return;
        isPressed = false;
        ScaleTo(1f);
    }

    private void ScaleTo(float scale)
    {
        _scaleTween?.Kill();
        _scaleTween = Transform.TweenScale(scale, ScaleSeconds).SetTime(TimeKind.Real).OnComplete(() => _scaleTween = null);
    }
}
