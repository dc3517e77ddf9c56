namespace Stallvik.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of screen pixels per reference unit (<see cref="CanvasScaler.ConstantScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>Scales the reference resolution to the screen, blending width and height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The whole reference resolution fits inside the screen: the smaller of the width and height ratios. A layout made
    /// for a portrait phone keeps its proportions on a wide screen, its size set by the screen's height.
    /// </summary>
    FitReference,
}
