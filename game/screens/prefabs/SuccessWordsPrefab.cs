using System.Numerics;
using Game.Art;
using Game.Scripts.Views.Elements;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>The praise word: big gold letters with a thick ink outline, hidden until shot.</summary>
public static class SuccessWordsPrefab
{
    public static readonly Vector2 Size = new(960f, 220f);

    public const float FontSize = 128f;

    public static Prefab Prefab { get; } = new("SuccessWords", () => Build(null, Vector2.Zero).GameObject);

    /// <summary>Builds the element centred at <paramref name="center"/> from its parent's centre.</summary>
    public static SuccessWordsElement Build(RectTransform? parent, Vector2 center)
    {
        var root = Ui.Rect(parent, "SuccessWords").At(center).Size(Size);
        var element = root.GameObject.AddComponent<SuccessWordsElement>();
        element.SuccessWord = Ui.Rect(root, "Word").Size(Size).Label("Great", FontSize, Palette.GoldLight).Bold().Outlined(Palette.Ink, 6f);
        return element;
    }
}
