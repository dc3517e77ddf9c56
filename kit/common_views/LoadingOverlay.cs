using System.Numerics;
using QuovanNavigation.Models;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace QuovanNavigation.CommonViews;

/// <summary>The loading cover: an overlay like any other, with a spinner that turns while it is shown.</summary>
public sealed class LoadingOverlay : OverlayView
{
    /// <summary>Seconds of real time per turn of the spinner.</summary>
    public const float TurnSeconds = 1.2f;

    private Tween? _spin;

    /// <summary>The object turned while the overlay is shown.</summary>
    public Transform? Spinner { get; set; }

    protected override void OnEnable()
    {
        if (!Spinner.IsAlive()) return;
        var spinner = Spinner;
        spinner.LocalEulerAngles = Vector3.Zero;
        // A whole turn as an angle: a rotation tween would take the short way from 0 to 360 degrees, which is no way.
        _spin = Tween.To(() => 0f, angle => spinner.LocalEulerAngles = new Vector3(0f, 0f, -angle), 360f, TurnSeconds)
            .SetTarget(spinner).SetEase(Ease.Linear).SetLoops(-1).SetTime(TimeKind.Real);
    }

    protected override void OnDisable()
    {
        _spin?.Kill();
        _spin = null;
    }
}
