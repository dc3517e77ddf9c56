namespace Stallvik.Engine.UI;

/// <summary>What a label does with lines that do not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Lines past the box are still drawn.</summary>
    Overflow,

    /// <summary>Lines that do not fit the box's height entirely are dropped.</summary>
    Truncate,
}
