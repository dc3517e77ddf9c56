namespace Stallvik.Engine.UI;

/// <summary>How an <see cref="Image"/> spreads its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-slice: corners kept at size, edges and centre stretched (uses <see cref="Sprite.Border"/>).</summary>
    Sliced,

    /// <summary>Only part of the sprite shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
