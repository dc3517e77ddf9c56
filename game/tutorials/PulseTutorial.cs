using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>A tutorial whose hand pulses in place until one event is raised.</summary>
public abstract class PulseTutorial : TutorialBase
{
    /// <summary>The pulse shrinks the hand to this fraction of its resting scale.</summary>
    public const float PulseScale = 0.8f;

    /// <summary>Seconds of one shrink (or grow) at speed 1.</summary>
    public const float PulseSeconds = 0.6f;

    private Vector3 _initialScale = Vector3.One;

    /// <summary>Scene data: the hand's resting local scale.</summary>
    public Vector3 InitialScale
    {
        get => _initialScale;
        set => _initialScale = value;
    }

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        var seconds = PulseSeconds / speedMultiplier;
        if (HandImage.IsAlive()) HandImage.LocalScale = _initialScale;
        Subscribe();
        if (!HandImage.IsAlive()) return;
        HandImage.TweenScale(HandImage.LocalScale * PulseScale, seconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Adds the finishing handler to the event this tutorial listens to.</summary>
    protected abstract void Subscribe();

    /// <summary>Removes the finishing handler from that event.</summary>
    protected abstract void Unsubscribe();

    /// <summary>The finishing handler's work once it has removed itself.</summary>
    protected void Finish()
    {
        OnFinish();
        if (HandImage.IsAlive()) HandImage.LocalScale = _initialScale;
    }

    // A handler left on a class-wide event would outlive the view.
    protected override void OnDestroy() => Unsubscribe();
}
