/*
 * Resolves a selection state to one final colour, by picking that state's tint and scaling it.
 */
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.UI;

/// <summary>The tints of a <see cref="Selectable"/> per state, times <see cref="ColorMultiplier"/>.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f)
{
    /// <summary>
    /// Start from this rather than default(ColorBlock), whose multiplier is 0 and turns each
    /// channel to 0.
    /// </summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        // A state without its own arm gets Normal.
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        // Alpha scales too: 0.5 with a multiplier of 2 gives 1.
        return new Color(c.R * ColorMultiplier, c.G * ColorMultiplier, c.B * ColorMultiplier, c.A * ColorMultiplier);
    }
}
