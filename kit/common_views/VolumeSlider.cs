using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// A horizontal slider for a loudness from 0 to 1: pressing on the track puts the knob there and dragging moves it,
/// the fill and the percent label following. Every value the player gives is raised through
/// <see cref="OnValueChanged"/>; <see cref="SetValue"/> shows a value without raising it.
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float _value = 1f;

    /// <summary>The rectangle the pointer is measured against; the value is its share from left to right.</summary>
    public RectTransform? Track { get; set; }

    /// <summary>The image whose horizontal fill shows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>The knob, moved along the track (its anchored x, from the track's left edge).</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The text that shows the value in percent.</summary>
    public TextLabel? ValueLabel { get; set; }

    /// <summary>The value shown, 0..1.</summary>
    public float Value => _value;

    /// <summary>Raised with each value the player gives.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Shows <paramref name="value"/> (clamped to 0..1) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValue(float value)
    {
        _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (Fill is not null) Fill.FillAmount = _value;
        if (Knob is not null && Track is not null) Knob.AnchoredPosition = Knob.AnchoredPosition with { X = Track.Rect.Width * _value };
        if (ValueLabel is not null) ValueLabel.Text = PercentText(_value);
    }

    /// <summary>What the label reads for <paramref name="value"/>: whole percent.</summary>
    public static string PercentText(float value) => $"{(int)MathF.Round(value * 100f)}%";

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    // The drag starts at once, so the knob follows the first move rather than waiting for the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    private void Follow(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Track is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Track, eventData.Position, out var local)) return;
        var rect = Track.Rect;
        var value = rect.Width > 0f ? (local.X - rect.XMin) / rect.Width : 0f;
        value = Math.Clamp(value, 0f, 1f);
        if (MathF.Abs(value - _value) < 0.001f && eventData.Dragging) return;
        SetValue(value);
        OnValueChanged.Invoke(_value);
    }
}
