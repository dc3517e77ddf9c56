namespace Stallvik.Engine.UI;

/// <summary>Typeface variations of a whole label.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
