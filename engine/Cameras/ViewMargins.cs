namespace Stallvik.Engine.Cameras;

/// <summary>Bands of the screen kept clear of framed content, each a fraction (0..0.5) of the screen's width (left, right) or height (top, bottom).</summary>
public readonly record struct ViewMargins(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same fraction on every side.</summary>
    public static ViewMargins All(float fraction) => new(fraction, fraction, fraction, fraction);

    internal void Validate()
    {
        if (!(Left >= 0f && Right >= 0f && Left + Right < 1f)) throw new ArgumentOutOfRangeException(nameof(Left), $"The side margins {Left} and {Right} leave no room.");
        if (!(Top >= 0f && Bottom >= 0f && Top + Bottom < 1f)) throw new ArgumentOutOfRangeException(nameof(Top), $"The top and bottom margins {Top} and {Bottom} leave no room.");
    }
}
