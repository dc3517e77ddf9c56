namespace Game.Drawing;

/// <summary>Which points a self-overlapping polygon covers.</summary>
public enum FillRule
{
    /// <summary>Points the outline winds around at least once, in either direction.</summary>
    NonZero,

    /// <summary>Points inside an odd number of the outline's loops.</summary>
    EvenOdd,
}
