namespace Stallvik.Engine.UI;

/// <summary>
/// How a filled <see cref="Image"/> grows with its fill amount. <see cref="Image.FillOrigin"/> picks where it
/// starts: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial90 the corner 0 lower-left, 1 upper-left,
/// 2 upper-right, 3 lower-right; Radial180 and Radial360 the edge 0 bottom, 1 left, 2 top, 3 right.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
