/*
 * Checks the fluent Ui builder: where rectangles land, what pictures, labels, effects and buttons
 * are set to, and how canvases are made and ordered. Each test creates a HeadlessHost first,
 * builds its tree under a canvas from UiBuilder or Ui, then reads the resulting components or
 * world corners. The Placements table feeds the one theory; the other tests stand alone. The
 * "Engine" collection keeps them from running in parallel with other tests of that collection.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

// The headless screen is the 1080 x 1920 reference, so a screen canvas's units are pixels, origin lower-left.
[Collection("Engine")]
public sealed class UiTests
{
    /// <summary>
    /// Each row holds a delegate, so nothing is built until the theory runs it. Expected corners
    /// follow from anchor, pivot and size. Pinning to the top left puts the pivot at (0, 1920);
    /// moving by (40, -40) gives (40, 1880), and 330 x 112 to the right and down from there ends at
    /// (370, 1768). Between two separate anchors the size is added to the span: -48 on a 1080 wide
    /// parent leaves 1032, from 24 to 1056. With the pivot on the right edge, x = 540 + 100 = 640
    /// is the right side, so the left is 440.
    /// </summary>
    public static TheoryData<string, Func<Transform, RectBuilder>, Vector2, Vector2> Placements => new()
    {
        { "defaults: centred, 100 x 100", p => Ui.Rect(p, "r"), new(490, 910), new(590, 1010) },
        { "sized and moved from the centre", p => Ui.Rect(p, "r").Size(200, 100).At(10, -20), new(450, 890), new(650, 990) },
        { "square", p => Ui.Rect(p, "r").Size(60), new(510, 930), new(570, 990) },
        { "pinned to the top left, moved in", p => Ui.Rect(p, "r").Pin(Anchors.TopLeft).At(40, -40).Size(330, 112), new(40, 1768), new(370, 1880) },
        { "anchored at the top right, pivot still centred", p => Ui.Rect(p, "r").Anchor(Anchors.TopRight).Size(100, 50), new(1030, 1895), new(1130, 1945) },
        { "pivot on its right edge", p => Ui.Rect(p, "r").Pivot(Anchors.MiddleRight).At(100, 0).Size(200, 40), new(440, 940), new(640, 980) },
        { "spanning the top edge, 24 in on each side", p => Ui.Rect(p, "r").Anchor(Anchors.TopLeft, Anchors.TopRight).Pivot(Anchors.TopCenter).At(0, -24).Size(-48, 120), new(24, 1776), new(1056, 1896) },
        { "stretched over the parent", p => Ui.Stretched(p, "r"), new(0, 0), new(1080, 1920) },
        { "stretched with insets left, bottom, right, top", p => Ui.Rect(p, "r").Stretch(24, 150, 36, 280), new(24, 150), new(1044, 1640) },
        { "scaled in its plane about the pivot", p => Ui.Rect(p, "r").Size(100, 50).Scale(2f), new(440, 910), new(640, 1010) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Steps_place_the_rectangle_in_its_parent(string because, Func<Transform, RectBuilder> build, Vector2 min, Vector2 max)
    {
        // The host comes before the canvas and the row's delegate, so the whole tree is built
        // while it is alive.
        using var host = new HeadlessHost();
        var rect = build(Canvas().Transform).RectTransform;

        // Corners are compared rather than position and size, so a wrong anchor, pivot or scale
        // shows up too.
        var bounds = WorldBounds(rect);
        Assert.True(Vector2.Distance(min, bounds.Min) < 1e-3f && Vector2.Distance(max, bounds.Max) < 1e-3f,
            $"{because}: expected {min}..{max}, got {bounds.Min}..{bounds.Max}");
    }

    [Fact]
    public void The_builder_is_its_rectangle_for_children_tags_and_turns()
    {
        using var host = new HeadlessHost();
        var card = Ui.Rect(Canvas().Transform, "Card").Size(400).Tag("Card tag").Rotate(90f);
        // Pin sets the pivot as well as the anchors, so the 10 x 10 child sits inside the corner
        // with its centre at (-195, -195) from the card's centre. The quarter turn maps (x, y) to
        // (-y, x), giving (195, -195), and adding (540, 960) gives (735, 765).
        var child = Ui.Rect(card, "Child").Pin(Anchors.BottomLeft).Size(10).RectTransform;

        // The implicit conversion must hand out the same object, since the builder is also passed
        // as a parent above.
        RectTransform asRect = card;
        Assert.Same(card.RectTransform, asRect);
        Assert.Same(card.RectTransform, child.Parent);
        Assert.Equal("Card tag", card.GameObject.Tag);
        // A quarter turn anticlockwise takes the card's lower-left corner to the lower right on screen.
        Near(new Vector2(735, 765), ScreenCenter(child), 1e-2f);
    }

    [Fact]
    public void A_picture_slices_a_bordered_sprite_keeps_the_aspect_of_another_and_catches_no_pointer()
    {
        using var host = new HeadlessHost();
        var parent = Canvas().Transform;
        // The border is what selects slicing: the panel has 20 on every side, while the coin has
        // none and therefore stays simple and keeps its aspect.
        var panel = new Sprite("panel", new Vector2(64, 64), new Vector4(20));
        var coin = new Sprite("coin", new Vector2(128, 64));
        var tint = new Color(1f, 0.5f, 0f);

        var sliced = Ui.Rect(parent, "Panel").Picture(panel, tint);
        var simple = Ui.Rect(parent, "Coin").Picture(coin);
        var plain = Ui.Rect(parent, "Dim").Solid(tint);
        // A null sprite is accepted and still yields an Image.
        var missing = Ui.Rect(parent, "Missing").Picture(null);

        Assert.Equal((panel, ImageType.Sliced, false, tint), (sliced.Sprite, sliced.Type, sliced.PreserveAspect, sliced.Color));
        Assert.Equal((coin, ImageType.Simple, true, Color.White), (simple.Sprite, simple.Type, simple.PreserveAspect, simple.Color));
        Assert.Equal((null, ImageType.Simple, false, tint), (plain.Sprite, plain.Type, plain.PreserveAspect, plain.Color));
        Assert.Null(missing.Sprite);
        Assert.All(new[] { sliced, simple, plain, missing }, i => Assert.False(i.RaycastTarget));
        // Catching the pointer has to be asked for, and the call returns the image so that it can
        // be chained.
        Assert.True(plain.CatchPointer().RaycastTarget);

        // Filled replaces the sliced type that the bordered panel would otherwise give, and it
        // starts completely full.
        var fill = Ui.Rect(parent, "Fill").Picture(panel).Filled(FillMethod.Horizontal, 1);
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 1, 1f), (fill.Type, fill.FillMethod, fill.FillOrigin, fill.FillAmount));
    }

    [Fact]
    public void A_label_is_one_centred_line_until_styled_and_catches_no_pointer()
    {
        using var host = new HeadlessHost();
        var parent = Canvas().Transform;
        var ink = new Color(0.1f, 0.1f, 0.2f);

        // The tags stay in Text as written; RichText decides whether they are read as markup.
        var plain = Ui.Rect(parent, "Plain").Size(300, 80).Label("<b>Hi</b>", 40f, ink);
        Assert.Equal(("<b>Hi</b>", 40f, ink), (plain.Text, plain.FontSize, plain.Color));
        Assert.Equal((Alignment.MiddleCenter, false, FontStyle.Normal, false, true, false),
            (plain.Alignment, plain.WordWrap, plain.FontStyle, plain.AutoSize, plain.RichText, plain.RaycastTarget));

        // ShrinkToFit takes only the lower limit. The upper one is the size given to Label, hence
        // the range 30 to 60 below. ShowTags turns RichText off, which is why the last value is
        // false.
        var styled = Ui.Rect(parent, "Styled").Size(300, 80).Label("x", 60f, ink)
            .Bold().Wrapping().Aligned(Alignment.MiddleLeft).ShrinkToFit(30f).ShowTags();
        Assert.Equal((Alignment.MiddleLeft, true, FontStyle.Bold, true, false),
            (styled.Alignment, styled.WordWrap, styled.FontStyle, styled.AutoSize, styled.RichText));
        Assert.Equal((30f, 60f), (styled.FontSizeMin, styled.FontSizeMax));
    }

    [Fact]
    public void Shadows_drop_below_and_outlines_surround_by_their_distance()
    {
        using var host = new HeadlessHost();
        var parent = Canvas().Transform;
        var shade = new Color(0f, 0f, 0f, 0.3f);

        var shadowed = Ui.Rect(parent, "Shadowed").Label("a", 40f, Color.White).Shadowed(shade, 6f);
        var outlined = Ui.Rect(parent, "Outlined").Picture(null).Outlined(shade, 3f);

        // The distance is a plain positive number for both effects. The y axis points up, so a
        // shadow of 6 becomes (0, -6), while an outline of 3 becomes (3, 3).
        var shadow = shadowed.GameObject.GetComponent<Shadow>()!;
        // IsNotType compares the exact type, so an outline turning up in the lookup for a shadow
        // fails here.
        Assert.IsNotType<Outline>(shadow);
        Assert.Equal((shade, new Vector2(0, -6)), (shadow.EffectColor, shadow.EffectDistance));
        var outline = outlined.GameObject.GetComponent<Outline>()!;
        Assert.Equal((shade, new Vector2(3, 3)), (outline.EffectColor, outline.EffectDistance));
    }

    /// <summary>
    /// Adds nothing to Button and counts nothing; it exists so that the generic Button call can be
    /// seen to add the requested type.
    /// </summary>
    private sealed class CountingButton : Button;

    [Fact]
    public void A_button_shows_its_picture_catches_the_pointer_there_and_clicks()
    {
        using var host = new HeadlessHost();
        MakeEventSystem();
        var picture = new Sprite("button", new Vector2(96, 96), new Vector4(28));
        // The pivot lands at (540, 100), so the button covers x 340 to 740 and y 100 to 250. The
        // click below at (540, 175) is its centre.
        var button = Ui.Rect(Canvas().Transform, "Ok").Pin(Anchors.BottomCenter).At(0, 100).Size(400, 150).Button(picture);
        // The caption covers the whole button, so it must not catch the pointer or it would lie
        // between the click and the picture.
        var caption = Ui.Rect(button.Transform, "Caption").Stretch().Label("OK", 60f, Color.White);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // This one keeps the default 100 x 100 at the screen's centre, far from the click. Without
        // a sprite its image must still catch the pointer.
        var custom = Ui.Rect(Canvas().Transform, "Custom").Button<CountingButton>(null, Color.White);

        host.Step();
        host.Click(new Vector2(540, 175));

        Assert.Equal(1, clicks);
        var image = Assert.IsType<Image>(button.TargetGraphic);
        Assert.Equal((picture, ImageType.Sliced, true), (image.Sprite, image.Type, image.RaycastTarget));
        Assert.False(caption.RaycastTarget);
        Assert.IsType<CountingButton>(custom);
        Assert.True(custom.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void A_screen_canvas_covers_the_screen_in_its_layer_and_a_world_canvas_stands_in_the_scene()
    {
        using var host = new HeadlessHost();
        var stand = new GameObject("Stand");
        stand.Transform.Position = new Vector3(5, 0, 0);

        var screen = Ui.ScreenCanvas(null, "Screen", 7);
        // The scale of 0.01 applies to the transform only: the rectangle stays 200 x 100 in its
        // own units and measures 2 x 1 in the scene. Place is relative to the stand, so the sign
        // ends at (5, 0, 0) + (0, 2, 0) = (5, 2, 0).
        var world = Ui.WorldCanvas(stand.Transform, "Sign", 0.01f, sortingOrder: 3).Size(200, 100).Place(new Vector3(0, 2, 0)).Rotate(new Vector3(30, 0, 0));

        var canvas = screen.GameObject.GetComponent<Canvas>()!;
        Assert.Equal((RenderMode.ScreenSpaceOverlay, 7), (canvas.RenderMode, canvas.SortingOrder));
        Assert.NotNull(screen.GameObject.GetComponent<CanvasScaler>());
        Near(new Vector2(1080, 1920), screen.RectTransform.Rect.Size);

        var sign = world.GameObject.GetComponent<Canvas>()!;
        Assert.Equal((RenderMode.WorldSpace, 3), (sign.RenderMode, sign.SortingOrder));
        Assert.Null(world.GameObject.GetComponent<CanvasScaler>());
        Near(new Vector2(200, 100), world.RectTransform.Rect.Size);
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), world.RectTransform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0.01f), world.RectTransform.LocalScale);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows for
        // rounding in the rotation.
        Assert.True(Quaternion.Dot(Rotation.Euler(30, 0, 0), world.RectTransform.LocalRotation) > 0.9999f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Ui.WorldCanvas(null, "Flat", 0f));
    }

    // The drawer asks for the layers every frame; a screen that brings more canvases than ever must not make it grow a list.
    [Fact]
    public void Layers_in_draw_order_come_in_a_kept_list_grown_as_canvases_are_enabled()
    {
        using var host = new HeadlessHost();
        // The higher order is created first, so a list in creation order would fail.
        var late = Canvas("late", sortingOrder: 5);
        var early = Canvas("early", sortingOrder: -1);
        // The full name picks the type, because the static import also brings in a method called
        // Canvas.
        Assert.Equal(new[] { early, late }, Stallvik.Engine.UI.Canvas.GetLayersInDrawOrder());

        // The 40 extras share orders 0, 1 and 2, so the list holds many ties and 42 canvases in
        // all.
        for (var i = 0; i < 40; i++) Canvas($"extra {i}", sortingOrder: i % 3);
        // Nothing but the call may stand between the two readings, since any allocation on this
        // thread would be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var layers = Stallvik.Engine.UI.Canvas.GetLayersInDrawOrder();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(42, layers.Count);
        var listed = new List<Canvas>();
        // The overload that fills a caller's list must give the same sequence, ties included.
        Stallvik.Engine.UI.Canvas.GetLayersInDrawOrder(listed);
        Assert.Equal(listed, layers);
    }
}
