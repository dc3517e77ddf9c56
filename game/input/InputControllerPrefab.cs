using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Controllers;

/// <summary>Builds the input controller on its own screen-space canvas, with a transparent full-screen catcher image below it.</summary>
public static class InputControllerPrefab
{
    /// <summary>Below the panels, so buttons on screen take their taps first.</summary>
    public const int SortingOrder = -100;

    public static Prefab Prefab { get; } = new("InputController", Build);

    /// <summary>Builds the tree; returns the canvas object, which carries the controller.</summary>
    public static GameObject Build() => Build(InputType.LocalJoystick, multiTouchEnabled: false);

    /// <summary>Builds the tree with the given scene values; the controller wakes only once they are set.</summary>
    public static GameObject Build(InputType inputType, bool multiTouchEnabled) =>
        GameEngine.Current.World.Build(() => BuildTree(inputType, multiTouchEnabled));

    private static GameObject BuildTree(InputType inputType, bool multiTouchEnabled)
    {
        var root = Ui.ScreenCanvas(null, "InputController", SortingOrder).GameObject;
        var catcher = Ui.Stretched(root.Transform, "RaycastCatcher").Solid(new Color(1f, 1f, 1f, 0f)).CatchPointer();

        var controller = root.AddComponent<InputController>();
        controller.InputType = inputType;
        controller.RaycastCatcher = catcher;
        controller.MultiTouchEnabled = multiTouchEnabled;
        return root;
    }
}
