using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Gallery;

// The engine's UI builder, whose name the desktop's own Ui namespace would hide.

/// <summary>The gallery's own controls, drawn over every screen: a small "Next ▶" button and the screen's caption.</summary>
internal sealed class GalleryControls
{
    /// <summary>Above every layer, the crossfade included, so no screen covers the controls.</summary>
    public const int SortingOrder = 1000;

    private static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);

    private GalleryControls(Button next, TextLabel caption)
    {
        Next = next;
        Caption = caption;
    }

    public Button Next { get; }

    public TextLabel Caption { get; }

    public static GalleryControls Build()
    {
        var root = Ui.ScreenCanvas(null, "Gallery canvas", SortingOrder);

        // Low in the bottom corners: the screens keep their own buttons higher up and in the middle.
        var pill = Ui.Rect(root, "Gallery caption").Pin(Anchors.BottomLeft).At(12f, 12f).Size(600f, 62f)
            .Picture(ArtSprites.Get(PictureNames.RoundedSquare), Ink.WithAlpha(0.72f));
        var caption = Ui.Rect(pill.Transform, "Caption").Size(560f, 56f).Label("", 34f, Color.White).Aligned(Alignment.MiddleLeft);

        var next = Ui.Rect(root, "Gallery next").Pin(Anchors.BottomRight).At(-12f, 12f).Size(230f, 78f).Button(ArtSprites.Get(PictureNames.ButtonBlue));
        next.Transition = SelectableTransition.Scale;
        Ui.Rect(next.Transform, "Label").At(0f, 3f).Size(210f, 66f).Label("Next ▶", 40f, Color.White).Bold();
        return new GalleryControls(next, caption);
    }
}
