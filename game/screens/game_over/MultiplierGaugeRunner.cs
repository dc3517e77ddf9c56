using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.GameOver;

/// <summary>
/// Swings the gauge's needle between its two end markers and reports, on every step, the multiplier of the
/// field it points at: the first field (left to right) whose world x lies right of the needle, else the last one.
/// </summary>
public sealed class MultiplierGaugeRunner
{
    /// <summary>Seconds of real time for one sweep from one end to the other.</summary>
    public const float SweepSeconds = 0.6f;

    private readonly RectTransform _needle;
    private readonly RectTransform _start;
    private readonly RectTransform _end;
    private readonly MultiplierField[] _fields;
    private readonly Action<int> _onMultiplier;
    private readonly Action _onStep;
    private Tween? _sweep;

    /// <param name="onMultiplier">Called on every step of the sweep with the multiplier under the needle.</param>
    public MultiplierGaugeRunner(RectTransform needle, RectTransform start, RectTransform end, IReadOnlyList<MultiplierField> fields, Action<int> onMultiplier)
    {
        _needle = needle ?? throw new ArgumentNullException(nameof(needle));
        _start = start ?? throw new ArgumentNullException(nameof(start));
        _end = end ?? throw new ArgumentNullException(nameof(end));
        ArgumentNullException.ThrowIfNull(fields);
        _fields = fields.ToArray();
        _onMultiplier = onMultiplier ?? throw new ArgumentNullException(nameof(onMultiplier));
        _onStep = Step;
    }

    public bool IsRunning => _sweep is { IsActive: true };

    /// <summary>The multiplier under the needle at the last step.</summary>
    public int CurrentMultiplier { get; private set; } = 1;

    /// <summary>Puts the needle at the start marker and swings it back and forth for ever, on real time.</summary>
    public void Start()
    {
        Stop();
        _needle.AnchoredPosition = _start.AnchoredPosition;
        _sweep = _needle.TweenAnchorPos(_end.AnchoredPosition, SweepSeconds)
            .SetEase(Ease.Linear)
            .SetSnapping()
            .SetLoops(-1, LoopType.Yoyo)
            .SetTime(TimeKind.Real)
            .OnUpdate(_onStep);
    }

    /// <summary>Stops the needle where it is.</summary>
    public void Stop()
    {
        Tweens.Kill(_needle);
        _sweep = null;
    }

    /// <summary>
    /// The multiplier of the first field whose world x is greater than <paramref name="needleWorldX"/>; the last
    /// field's when none is; 1 without fields.
    /// </summary>
    public static int PickMultiplier(float needleWorldX, IReadOnlyList<MultiplierField> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (fields.Count == 0) return 1;
        for (var i = 0; i < fields.Count; i++)
            if (fields[i].Field.Position.X > needleWorldX) return fields[i].MultiplierValue;
        return fields[^1].MultiplierValue;
    }

    private void Step()
    {
        CurrentMultiplier = PickMultiplier(_needle.Position.X, _fields);
        _onMultiplier(CurrentMultiplier);
    }
}
