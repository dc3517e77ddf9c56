using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds a slot's purchase box, its green and red selection frames, the red cross that pops over a wrong counter,
/// the frame of a vacant lane and its unlock sparkle, in lane-local space.
/// </summary>
public static class SlotModel
{
    /// <summary>Over the lane's far half: the flat tap target a buyable slot shrinks to.</summary>
    public static readonly Vector3 PurchaseBoxPosition = new(0f, 0f, 1f);

    /// <summary>Where the cross of a wrong choice pops up: over the counter's desk, above a cashier's head.</summary>
    public static readonly Vector3 WrongMarkPosition = new(0f, 2.4f, 0.5f);

    private static readonly Lazy<Mesh> Pad = new(BuildPad);
    private static readonly Lazy<Mesh> Frame = new(BuildFrame);

    public static SlotParts Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("Slot pieces", parent);
        var box = Model.Piece(root.Transform, "PurchaseBox").At(PurchaseBoxPosition).GameObject;
        Model.Piece(box.Transform, "Pad").Mesh(Pad.Value, SharedMaterials.VertexColored, shadowRadius: 1f);
        var canvas = Ui.WorldCanvas(box.Transform, "Price canvas", 0.008f).Size(220f).Place(new Vector3(0f, 0.3f, 0f)).Rotate(new Vector3(55f, 0f, 0f));
        var outline = Ui.Rect(canvas, "PurchaseOutline").Size(210f).Picture(ArtSprites.Get(PictureNames.Frame), Go);
        Ui.Rect(canvas, "Box").At(0f, 30f).Size(110f).Picture(ArtSprites.Get(PictureNames.PurchaseBox));
        Ui.Rect(canvas, "Coin").At(-52f, -58f).Size(52f).Picture(ArtSprites.Get(PictureNames.Coin));
        var coinText = Ui.Rect(canvas, "CoinText").At(26f, -58f).Size(130f, 60f).Label("250", 50f, Color.White).Bold().Outlined(Ink, 3f);

        var correct = Model.Piece(root.Transform, "CorrectSelectOutline").At(new Vector3(0f, 0.006f, 0f))
            .Mesh(Frame.Value, SharedMaterials.Of(Go, new Color(0.1f, 0.35f, 0.12f))).GameObject;
        correct.SetActive(false);
        var wrong = Model.Piece(root.Transform, "WrongSelectOutline").At(new Vector3(0f, 0.008f, 0f))
            .Mesh(Frame.Value, SharedMaterials.Of(Stop, new Color(0.4f, 0.05f, 0.05f))).GameObject;
        wrong.SetActive(false);
        var mark = Ui.WorldCanvas(root.Transform, "WrongMark", 0.008f).Size(120f).Place(WrongMarkPosition).Rotate(new Vector3(40f, 0f, 0f));
        Ui.Rect(mark, "Disc").Size(120f).Picture(ArtSprites.Get(PictureNames.Circle), White).Outlined(Ink, 4f);
        Ui.Rect(mark, "Cross").Size(100f).Picture(ArtSprites.Get(PictureNames.Cross));
        mark.GameObject.SetActive(false);
        // The lane a counter will stand on, shown until it does, so the store's plan reads at a glance.
        var vacant = Model.Piece(root.Transform, "VacantOutline").At(new Vector3(0f, 0.004f, 0f))
            .Mesh(Frame.Value, SharedMaterials.Of(DarkSteel, new Color(0.3f, 0.32f, 0.38f))).GameObject;
        var particle = ModelEffects.Sparkle("Unlock particle", root.Transform, new Vector3(-0.3f, 1.0f, 0f), Sun, White, 60);
        return new SlotParts
        {
            Root = root,
            PurchaseBox = box,
            CoinText = coinText,
            PurchaseOutline = outline,
            CorrectSelectOutline = correct,
            WrongSelectOutline = wrong,
            WrongMark = mark.GameObject,
            VacantOutline = vacant,
            UnlockParticle = particle,
        };
    }

    private static Mesh BuildPad() => new MeshBuilder("Purchase pad")
        .RoundedBox(new Vector3(0f, 0.03f, 0f), new Vector3(1.9f, 0.06f, 1.9f), 0.03f, Color.FromBytes(0xE8, 0xDE, 0xCC))
        .Box(new Vector3(0f, 0.062f, 0f), new Vector3(1.7f, 0.004f, 1.7f), Color.FromBytes(0xD2, 0xC4, 0xAA))
        .Build();

    // A frame round the lane, inside its 2.4 x 4.0 floor; parts take the frame's material colour.
    private static Mesh BuildFrame()
    {
        const float w = 2.3f, d = 3.9f, t = 0.08f, h = 0.02f;
        return new MeshBuilder("Lane frame")
            .Box(new Vector3(0f, 0f, d * 0.5f - t * 0.5f), new Vector3(w, h, t))
            .Box(new Vector3(0f, 0f, -d * 0.5f + t * 0.5f), new Vector3(w, h, t))
            .Box(new Vector3(w * 0.5f - t * 0.5f, 0f, 0f), new Vector3(t, h, d))
            .Box(new Vector3(-w * 0.5f + t * 0.5f, 0f, 0f), new Vector3(t, h, d))
            .Build();
    }
}
