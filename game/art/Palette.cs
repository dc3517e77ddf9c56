using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The shared colours of the art kit: one outline ink, shadows and highlights, and the bright base colours.</summary>
public static class Palette
{
    /// <summary>The dark violet-navy of thick outlines.</summary>
    public static readonly Color Ink = ColorTools.Hex("#2b2547");
    public static readonly Color Shadow = new(0.05f, 0.03f, 0.15f, 0.28f);
    public static readonly Color Highlight = new(1f, 1f, 1f, 0.55f);

    /// <summary>The soft drop shadow under the screens' pictures and text.</summary>
    public static readonly Color SoftShadow = new(0.07f, 0.04f, 0.2f, 0.35f);

    /// <summary>How far a label's soft shadow drops, as a fraction of its font size.</summary>
    public const float TextShadowDrop = 0.07f;
    public static readonly Color White = Color.White;

    public static readonly Color GoldLight = ColorTools.Hex("#fff08a");
    public static readonly Color Gold = ColorTools.Hex("#ffc72c");
    public static readonly Color GoldDeep = ColorTools.Hex("#f39c12");
    public static readonly Color GoldDark = ColorTools.Hex("#b8650a");

    public static readonly Color Green = ColorTools.Hex("#5ccf4f");
    public static readonly Color GreenLight = ColorTools.Hex("#9cf07c");
    public static readonly Color GreenDark = ColorTools.Hex("#2d9a3c");

    public static readonly Color Blue = ColorTools.Hex("#3d9bff");
    public static readonly Color BlueLight = ColorTools.Hex("#8fd0ff");
    public static readonly Color BlueDark = ColorTools.Hex("#2360d0");

    public static readonly Color Orange = ColorTools.Hex("#ff9f2e");
    public static readonly Color OrangeLight = ColorTools.Hex("#ffd068");
    public static readonly Color OrangeDark = ColorTools.Hex("#e0661a");

    public static readonly Color Red = ColorTools.Hex("#ff5252");
    public static readonly Color RedLight = ColorTools.Hex("#ff8f86");
    public static readonly Color RedDark = ColorTools.Hex("#c8283c");

    public static readonly Color Grey = ColorTools.Hex("#b8c1cf");
    public static readonly Color GreyLight = ColorTools.Hex("#e6ebf2");
    public static readonly Color GreyDark = ColorTools.Hex("#77839a");

    public static readonly Color Pink = ColorTools.Hex("#ff7eb0");
    public static readonly Color Purple = ColorTools.Hex("#8a5cf5");
    public static readonly Color Navy = ColorTools.Hex("#2f3a6b");
    public static readonly Color Cardboard = ColorTools.Hex("#d9a066");
    public static readonly Color CardboardDark = ColorTools.Hex("#a8703c");
}
