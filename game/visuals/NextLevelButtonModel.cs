/*
 * Assembles a button that stands in the 3-D scene: a tilted world canvas carries the picture,
 * caption, coin and price, and a physics box beside it gives a ray something to hit. Canvas and
 * box both belong to Content, below Root, so switching Content off removes the two together. Build
 * makes a new set on each call and returns the references; the price starts as "500" until the
 * caller writes another.
 */
using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>Builds the big green "NEXT LEVEL" button standing in the store, with its price under the caption.</summary>
public static class NextLevelButtonModel
{
    /// <summary>World units per canvas unit.</summary>
    public const float Scale = 0.01f;

    /// <summary>
    /// In canvas units: times Scale it gives 3.4 by 1.7 world units, for canvas and tap box alike.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(340f, 170f);

    public static NextLevelButtonParts Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("Next level button", parent);
        var content = Model.Piece(root.Transform, "Content").GameObject;
        var canvas = Ui.WorldCanvas(content.Transform, "Canvas", Scale, 20).Size(ButtonSize).Place(new Vector3(0f, 1.2f, 0f)).Rotate(new Vector3(35f, 0f, 0f));
        var image = Ui.Rect(canvas, "Button").Size(ButtonSize).Picture(ArtSprites.Get(PictureNames.ButtonGreen));
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.ColorTint;
        button.Colors = new ColorBlock(Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), new Color(0.62f, 0.62f, 0.66f));
        Ui.Rect(image.Transform, "Caption").At(0f, 30f).Size(320f, 70f).Label("NEXT LEVEL", 50f, Color.White).Bold().Outlined(GoDark, 3f);
        Ui.Rect(image.Transform, "Coin").At(-60f, -34f).Size(50f).Picture(ArtSprites.Get(PictureNames.Coin));
        var price = Ui.Rect(image.Transform, "PriseTextField").At(30f, -34f).Size(160f, 56f).Label("500", 46f, GoldLight).Bold().Outlined(Ink, 3f);

        // The tap box covers the drawn button: it stands tilted like the canvas.
        var collider = content.AddComponent<BoxCollider>();
        // Repeats the canvas's 35 degree tilt; change both together, or the box no longer fits the
        // picture.
        var tilt = 35f * MathF.PI / 180f;
        var size = ButtonSize * Scale;
        collider.Center = new Vector3(0f, 1.2f, 0f);
        // The box itself stays upright and encloses the leaning face: 1.7 * cos 35° = 1.39 high
        // and 1.7 * sin 35° = 0.98 deep. The 0.3 minimum takes over only for a nearly upright or
        // much smaller button.
        collider.Size = new Vector3(size.X, size.Y * MathF.Cos(tilt), MathF.Max(0.3f, size.Y * MathF.Sin(tilt)));
        return new NextLevelButtonParts { Root = root, Content = content, Button = button, PriseTextField = price, Collider = collider };
    }
}
