using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>Builds a slot's purchase box, its green and red selection frames, the frame of a vacant lane and its unlock sparkle, in lane-local space.</summary>
public static class SlotModel
{
    /// <summary>Over the lane's far half: the flat tap target a buyable slot shrinks to.</summary>
    public static readonly Vector3 PurchaseBoxPosition = new(0f, 0f, 1f);

    private static readonly Lazy<Mesh> Pad = new(BuildPad);
    private static readonly Lazy<Mesh> Frame = new(BuildFrame);

    public static SlotParts Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("Slot pieces", parent);
        var box = ModelPieces.Anchor("PurchaseBox", root.Transform, PurchaseBoxPosition).GameObject;
        ModelPieces.Piece("Pad", box.Transform, Pad.Value, SharedMaterials.VertexColored, Vector3.Zero, shadowRadius: 1f);
        var canvas = ModelPieces.WorldCanvas("Price canvas", box.Transform, new Vector2(220f, 220f), new Vector3(0f, 0.3f, 0f), 55f, 0.008f);
        var outline = ModelPieces.Picture("PurchaseOutline", canvas, PictureNames.Frame, new Vector2(210f, 210f), Vector2.Zero, Go);
        ModelPieces.Picture("Box", canvas, PictureNames.PurchaseBox, new Vector2(110f, 110f), new Vector2(0f, 30f));
        ModelPieces.Picture("Coin", canvas, PictureNames.Coin, new Vector2(52f, 52f), new Vector2(-52f, -58f));
        var coinText = ModelPieces.Label("CoinText", canvas, "250", 50f, new Vector2(130f, 60f), new Vector2(26f, -58f), Color.White, Ink);

        var correct = ModelPieces.Piece("CorrectSelectOutline", root.Transform, Frame.Value, SharedMaterials.Of(Go, new Color(0.1f, 0.35f, 0.12f)), new Vector3(0f, 0.006f, 0f)).GameObject;
        correct.SetActive(false);
        var wrong = ModelPieces.Piece("WrongSelectOutline", root.Transform, Frame.Value, SharedMaterials.Of(Stop, new Color(0.4f, 0.05f, 0.05f)), new Vector3(0f, 0.008f, 0f)).GameObject;
        wrong.SetActive(false);
        // The lane a counter will stand on, shown until it does, so the store's plan reads at a glance.
        var vacant = ModelPieces.Piece("VacantOutline", root.Transform, Frame.Value, SharedMaterials.Of(DarkSteel, new Color(0.3f, 0.32f, 0.38f)), new Vector3(0f, 0.004f, 0f)).GameObject;
        var particle = ModelEffects.Sparkle("Unlock particle", root.Transform, new Vector3(-0.3f, 1.0f, 0f), Sun, White, 60);
        return new SlotParts
        {
            Root = root,
            PurchaseBox = box,
            CoinText = coinText,
            PurchaseOutline = outline,
            CorrectSelectOutline = correct,
            WrongSelectOutline = wrong,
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
