namespace Stallvik.Engine.UI;

/// <summary>What a <see cref="ContentSizeFitter"/> does along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>Sizes the rectangle to the preferred size of its content.</summary>
    PreferredSize,
}
