namespace Stallvik.Engine.UI;

/// <summary>How a <see cref="Selectable"/> shows its state.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Tints the target graphic with the colour of the state (<see cref="Selectable.Colors"/>).</summary>
    ColorTint,

    /// <summary>Scales the target transform by <see cref="Selectable.PressedScale"/> while pressed.</summary>
    Scale,
}
