using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace QuovanNavigation.CommonViews;

/// <summary>A gentle breathing of a picture while it is shown: scale 1 → <see cref="PeakScale"/> and back, in real time.</summary>
public sealed class PulseBehaviour : Behaviour
{
    private Tween? _pulse;

    public float PeakScale { get; set; } = 1.08f;

    /// <summary>Seconds of real time from rest to the peak.</summary>
    public float HalfPeriodSeconds { get; set; } = 0.7f;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        _pulse = Transform.TweenScale(PeakScale, HalfPeriodSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTime(TimeKind.Real);
    }

    protected override void OnDisable()
    {
        _pulse?.Kill();
        _pulse = null;
        Transform.LocalScale = Vector3.One;
    }
}
