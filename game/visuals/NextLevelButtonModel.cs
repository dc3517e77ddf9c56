using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>Builds the big green "NEXT LEVEL" button standing in the store, with its price under the caption.</summary>
public static class NextLevelButtonModel
{
    /// <summary>World units per canvas unit.</summary>
    public const float Scale = 0.01f;

    public static readonly Vector2 ButtonSize = new(340f, 170f);

    public static NextLevelButtonParts Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("Next level button", parent);
        var content = ModelPieces.Anchor("Content", root.Transform, Vector3.Zero).GameObject;
        var canvas = ModelPieces.WorldCanvas("Canvas", content.Transform, ButtonSize, new Vector3(0f, 1.2f, 0f), 35f, Scale, sortingOrder: 20);
        var image = ModelPieces.Picture("Button", canvas, PictureNames.ButtonGreen, ButtonSize, Vector2.Zero);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.ColorTint;
        button.Colors = new ColorBlock(Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), new Color(0.62f, 0.62f, 0.66f));
        ModelPieces.Label("Caption", image.Transform, "NEXT LEVEL", 50f, new Vector2(320f, 70f), new Vector2(0f, 30f), Color.White, GoDark);
        ModelPieces.Picture("Coin", image.Transform, PictureNames.Coin, new Vector2(50f, 50f), new Vector2(-60f, -34f));
        var price = ModelPieces.Label("PriseTextField", image.Transform, "500", 46f, new Vector2(160f, 56f), new Vector2(30f, -34f), GoldLight, Ink);

        // The tap box covers the drawn button: it stands tilted like the canvas.
        var collider = content.AddComponent<BoxCollider>();
        var tilt = 35f * MathF.PI / 180f;
        var size = ButtonSize * Scale;
        collider.Center = new Vector3(0f, 1.2f, 0f);
        collider.Size = new Vector3(size.X, size.Y * MathF.Cos(tilt), MathF.Max(0.3f, size.Y * MathF.Sin(tilt)));
        return new NextLevelButtonParts { Root = root, Content = content, Button = button, PriseTextField = price, Collider = collider };
    }
}
