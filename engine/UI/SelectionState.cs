namespace Stallvik.Engine.UI;

/// <summary>The look a <see cref="Selectable"/> is showing.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
