using System.Numerics;
using Game.Scripts.Controllers;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>
/// Teaches pressing and holding: the hand presses, a ring under it swells, and after a pause both let go. Ends on
/// the first press anywhere on the input catcher.
/// </summary>
public sealed class HoldTutorial : TutorialBase
{
    public const float PressScale = 0.9f;
    public const float HoldPointScale = 1.5f;

    /// <summary>Seconds of the press and of the swell at speed 1.</summary>
    public const float PressSeconds = 0.9f;

    /// <summary>Seconds held before letting go; the speed does not change it.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Seconds of the release at speed 1.</summary>
    public const float ReleaseSeconds = 0.6f;

    private Vector3 _initialScale = Vector3.One;

    /// <summary>Scene data: the ring under the hand that swells while held.</summary>
    public RectTransform? HoldPoint { get; set; }

    /// <summary>Scene data: the resting local scale of the hand and the ring.</summary>
    public Vector3 InitialScale
    {
        get => _initialScale;
        set => _initialScale = value;
    }

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        var t = 1f / speedMultiplier;
        if (HandImage.IsAlive()) HandImage.LocalScale = _initialScale;
        if (InputController.Instance is not null) InputController.PointerDown += OnPointerDown;
        if (!HandImage.IsAlive() || !HoldPoint.IsAlive()) return;

        // Filed under the hand, so completing the hand's tweens ends the whole loop, the ring's part included.
        Tween.Sequence()
            .Append(HandImage.TweenScale(_initialScale * PressScale, PressSeconds * t).SetEase(Ease.Linear))
            .Append(HoldPoint.TweenScale(_initialScale * HoldPointScale, PressSeconds * t).SetEase(Ease.Linear))
            .AppendInterval(HoldSeconds)
            .Append(HandImage.TweenScale(_initialScale, ReleaseSeconds * t).SetEase(Ease.Linear))
            .Join(HoldPoint.TweenScale(_initialScale, ReleaseSeconds * t).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(HandImage);
    }

    /// <summary>The ring moves with the hand.</summary>
    protected override void MoveHandTo(Vector2 screenPoint)
    {
        base.MoveHandTo(screenPoint);
        if (HoldPoint.IsAlive()) MoveToScreenPoint(HoldPoint, screenPoint);
    }

    protected override void OnDestroy() => InputController.PointerDown -= OnPointerDown;

    private void OnPointerDown(Vector2 position)
    {
        InputController.PointerDown -= OnPointerDown;
        OnFinish();
        if (HandImage.IsAlive()) HandImage.LocalScale = _initialScale;
    }
}
