using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of what is on it (a label, an image, a layout group), at the next layout pass.</summary>
public sealed class ContentSizeFitter : Behaviour, IRectDimensionsListener
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set { _horizontalFit = value; SetDirty(); }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set { _verticalFit = value; SetDirty(); }
    }

    internal FitMode Along(int axis) => axis == 0 ? _horizontalFit : _verticalFit;

    void IRectDimensionsListener.OnRectDimensionsChanged() => SetDirty();

    internal override void OnAttached()
    {
        UiRequire.RectTransformOn(this);
        base.OnAttached();
    }

    protected internal override void OnEnable() => SetDirty();

    private void SetDirty()
    {
        if (!IsDestroyed && IsActiveAndEnabled) LayoutRebuilder.MarkLayoutDirty((RectTransform)Transform);
    }
}
