using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>The loading panel's life signs while it is shown: a filling bar, a bobbing emblem and counting dots, on real time.</summary>
public sealed class LoadingIndicatorElement : Behaviour
{
    /// <summary>Seconds of one fill of the bar.</summary>
    public const float FillSeconds = 1.6f;

    /// <summary>Seconds of one rise (or fall) of the emblem.</summary>
    public const float BobSeconds = 0.9f;

    /// <summary>Reference units the emblem rises.</summary>
    public const float BobHeight = 24f;

    /// <summary>Seconds each step of the dots is shown.</summary>
    public const float DotSeconds = 0.35f;

    private static readonly string[] DotSteps = { "LOADING", "LOADING.", "LOADING..", "LOADING..." };

    private Image? _fill;
    private Transform? _emblem;
    private TextLabel? _caption;
    private Vector3 _emblemRest;
    private int _dotStep;

    /// <summary>The bar's fill (a filled image).</summary>
    public Image? Fill { get => _fill; set => _fill = value; }

    /// <summary>The picture that bobs.</summary>
    public Transform? Emblem { get => _emblem; set => _emblem = value; }

    /// <summary>The "LOADING" caption whose dots count.</summary>
    public TextLabel? Caption { get => _caption; set => _caption = value; }

    protected override void OnEnable()
    {
        if (_fill is not null)
        {
            _fill.FillAmount = 0f;
            _fill.TweenFillAmount(1f, FillSeconds).SetEase(Ease.InOutSine).SetLoops(-1).SetTime(TimeKind.Real);
        }
        if (_emblem is not null)
        {
            _emblemRest = _emblem.LocalPosition;
            _emblem.TweenLocalMoveY(_emblemRest.Y + BobHeight, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTime(TimeKind.Real);
        }
        if (_caption is not null)
        {
            _dotStep = 0;
            _caption.Text = DotSteps[0];
            Tween.DelayedCall(DotSeconds, NextDots, TimeKind.Real).SetLoops(-1).SetTarget(_caption);
        }
    }

    protected override void OnDisable()
    {
        if (_fill is not null) Tweens.Kill(_fill);
        if (_emblem is not null)
        {
            Tweens.Kill(_emblem);
            _emblem.LocalPosition = _emblemRest;
        }
        if (_caption is not null) Tweens.Kill(_caption);
    }

    private void NextDots()
    {
        _dotStep = (_dotStep + 1) % DotSteps.Length;
        if (_caption is not null) _caption.Text = DotSteps[_dotStep];
    }
}
