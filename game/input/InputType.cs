namespace Game.Scripts.Controllers;

/// <summary>How a drag is turned into a direction.</summary>
public enum InputType
{
    /// <summary>Pointer position minus the press position, in pixels.</summary>
    LocalJoystick = 0,

    /// <summary>Pointer position minus the screen centre, in pixels.</summary>
    ScreenSpace = 1,

    /// <summary>Pointer position divided by the screen size, each axis in 0..1.</summary>
    ScaledScreenSpace = 2,
}
