using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// A sliding on/off switch: two knob pictures (one shown per state) that slide between two marker objects, and
/// an image whose fill amount shows the on state. Every state it takes is announced: the right knob is shown,
/// then <see cref="OnClick"/> is raised, then <see cref="OnSwitchedOn"/> or <see cref="OnSwitchedOff"/>.
/// </summary>
public sealed class SliderButton : Behaviour, IPointerClickHandler
{
    /// <summary>Seconds of real time the knobs take to slide.</summary>
    public const float KnobSeconds = 0.5f;

    /// <summary>Seconds of real time the fill takes to follow.</summary>
    public const float FillSeconds = 0.58f;

    private bool _isEnabled;
    private Tween? _enabledKnobTween;
    private Tween? _disabledKnobTween;
    private Tween? _fillTween;

    /// <summary>The image whose fill amount shows the on state (1 on, 0 off).</summary>
    public Image? ActiveImage { get; set; }

    /// <summary>Marker objects: where the knobs sit when on and when off (only their x counts).</summary>
    public Transform? EnabledPosition { get; set; }

    public Transform? DisabledPosition { get; set; }

    /// <summary>The knob picture shown while on, and the one shown while off.</summary>
    public GameObject? EnabledKnob { get; set; }

    public GameObject? DisabledKnob { get; set; }

    /// <summary>The switch's state.</summary>
    public bool IsEnabled => _isEnabled;

    /// <summary>Raised with every announced state, before the on or off event.</summary>
    public UiEvent OnClick { get; } = new();

    public UiEvent OnSwitchedOn { get; } = new();

    public UiEvent OnSwitchedOff { get; } = new();

    /// <summary>Stores the state and shows it at once.</summary>
    public void Initialize(bool isEnabled = true)
    {
        _isEnabled = isEnabled;
        SetState(isEnabled, instant: true);
    }

    /// <summary>Takes and announces a state; the knobs slide and the fill follows unless <paramref name="instant"/>.</summary>
    public void SetState(bool isEnabled, bool instant = false)
    {
        _isEnabled = isEnabled;
        IsOpened(isEnabled);
        KillTweens();
        var marker = isEnabled ? EnabledPosition : DisabledPosition;
        var fill = isEnabled ? 1f : 0f;
        if (instant)
        {
            PlaceKnob(EnabledKnob, marker);
            PlaceKnob(DisabledKnob, marker);
            if (ActiveImage is not null) ActiveImage.FillAmount = fill;
            return;
        }
        _enabledKnobTween = SlideKnob(EnabledKnob, marker);
        _disabledKnobTween = SlideKnob(DisabledKnob, marker);
        if (ActiveImage is not null) _fillTween = ActiveImage.TweenFillAmount(fill, FillSeconds).SetTime(TimeKind.Real);
    }

    /// <summary>Inverts the state, animated.</summary>
    public void SwitchState() => SetState(!_isEnabled);

    /// <summary>Announces <paramref name="status"/>: shows its knob, raises <see cref="OnClick"/>, then the on or off event.</summary>
    public void IsOpened(bool status)
    {
        if (EnabledKnob.IsAlive()) EnabledKnob.SetActive(status);
        if (DisabledKnob.IsAlive()) DisabledKnob.SetActive(!status);
        OnClick.Invoke();
        (status ? OnSwitchedOn : OnSwitchedOff).Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled) return;
        SwitchState();
    }

    protected override void OnDestroy() => KillTweens();

    private void KillTweens()
    {
        _enabledKnobTween?.Kill();
        _disabledKnobTween?.Kill();
        _fillTween?.Kill();
        _enabledKnobTween = _disabledKnobTween = _fillTween = null;
    }

    // The marker's x in the knob's parent space, so the slide stays right while the popup around it scales.
    private static float? TargetX(GameObject? knob, Transform? marker)
    {
        if (!knob.IsAlive() || !marker.IsAlive()) return null;
        var parent = knob.Transform.Parent;
        return parent is null ? marker.Position.X : parent.InverseTransformPoint(marker.Position).X;
    }

    private static void PlaceKnob(GameObject? knob, Transform? marker)
    {
        if (TargetX(knob, marker) is not { } x) return;
        var local = knob!.Transform.LocalPosition;
        knob.Transform.LocalPosition = local with { X = x };
    }

    private static Tween? SlideKnob(GameObject? knob, Transform? marker) =>
        TargetX(knob, marker) is { } x ? knob!.Transform.TweenLocalMoveX(x, KnobSeconds).SetTime(TimeKind.Real) : null;
}
