using System.Numerics;
using Game.Art;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>
/// Builds the tutorials: a screen-space overlay canvas above the panels carrying the controller, with one hidden
/// view per tutorial type. Nothing on it is a ray cast target, so touches pass through to the input catcher.
/// </summary>
public static class TutorialsPrefab
{
    /// <summary>Above the panel canvas, below popups and overlays.</summary>
    public const int SortingOrder = 5;

    /// <summary>Side of the hand picture, in reference pixels.</summary>
    public const float HandSize = 220f;

    public const float HoldPointSize = 170f;

    public static readonly Vector2 BannerSize = new(880f, 150f);

    /// <summary>Height of the banner's lower edge over the screen's bottom, in reference units: a fixed share of the height on any window.</summary>
    public const float BannerBottom = 70f;

    /// <summary>Reference units at the bottom of the screen that the banner takes, with a gap over it.</summary>
    public static float BannerBand => BannerBottom + BannerSize.Y + 20f;

    /// <summary>Where the hand points until a caller places it, relative to the screen's centre.</summary>
    public static readonly Vector2 HandRestPosition = new(0f, -120f);

    /// <summary>The drag tutorial's path, relative to the screen's centre.</summary>
    public static readonly IReadOnlyList<Vector2> DragPath = new[] { new Vector2(-260f, -120f), new Vector2(260f, -120f) };

    /// <summary>Degrees the hand leans left, so that from below-right of its point it points at it.</summary>
    public const float HandTilt = 28f;

    public static readonly Color HoldPointColor = new(1f, 1f, 1f, 0.85f);

    public static Prefab Prefab { get; } = new("Tutorials", Build);

    /// <summary>Builds the tree; returns the canvas object, which carries the <see cref="TutorialController"/>.</summary>
    public static GameObject Build() => GameEngine.Current.World.Build(BuildTree);

    private static GameObject BuildTree()
    {
        var root = Ui.ScreenCanvas(null, "Tutorials", SortingOrder).GameObject;
        var controller = root.AddComponent<TutorialController>();

        controller.Tutorials[TutorialType.Tap] = View<TapTutorial>(root, "Tap anywhere");
        controller.Tutorials[TutorialType.Hold] = HoldView(root);
        controller.Tutorials[TutorialType.Drag] = DragView(root);
        controller.Tutorials[TutorialType.CustomerSelect] = WithSpotlight(View<CustomerSelectTutorial>(root, "Tap to select customer"));
        controller.Tutorials[TutorialType.SlotSelect] = WithSpotlight(View<SlotSelectTutorial>(root, "Tap to select cash register"));
        return root;
    }

    private static T View<T>(GameObject root, string caption, Action<RectTransform>? underHand = null)
        where T : TutorialBase, new()
    {
        var viewRect = Ui.Stretched(root.Transform, typeof(T).Name);
        var view = viewRect.GameObject.AddComponent<T>();

        // The caption is a card of the game's panels: white with a soft shadow, dark bold text.
        var banner = Ui.Rect(viewRect, "Banner").Pin(Anchors.BottomCenter).At(0f, BannerBottom).Size(BannerSize).Picture(ArtSprites.Get(PictureNames.Panel)).RectTransform;
        var label = Ui.Rect(banner, "Caption").Stretch(40f, 22f, 40f, 26f).Label(caption, 58f, Palette.Ink).Bold().Wrapping().ShrinkToFit(30f);

        underHand?.Invoke(viewRect);
        var hand = Ui.Rect(viewRect, "Hand").Pivot(ArtKit.Find(PictureNames.HandPointer).Pivot).At(HandRestPosition).Size(HandSize)
            .Rotate(HandTilt).Picture(ArtSprites.Get(PictureNames.HandPointer)).RectTransform;

        view.HandImage = hand;
        view.Text = label;
        viewRect.GameObject.SetActive(false);
        return view;
    }

    /// <summary>Side of the spotlight's veil in reference pixels: wide enough to reach every edge from any point of the screen.</summary>
    public const float SpotlightSize = 5200f;

    // Under everything else of the view, hidden until the hand follows something.
    private static T WithSpotlight<T>(T view) where T : TutorialBase
    {
        var veil = Ui.Rect(view.Transform, "Spotlight").Size(SpotlightSize).Picture(ArtSprites.Get(PictureNames.Spotlight)).RectTransform;
        veil.SetAsFirstSibling();
        veil.GameObject.SetActive(false);
        view.Spotlight = veil;
        return view;
    }

    private static HoldTutorial HoldView(GameObject root)
    {
        RectTransform? ring = null;
        var view = View<HoldTutorial>(root, "Press and hold", parent =>
        {
            ring = Ui.Rect(parent, "HoldPoint").At(HandRestPosition).Size(HoldPointSize).Picture(ArtSprites.Get(PictureNames.TapRing), HoldPointColor).RectTransform;
        });
        view.HoldPoint = ring;
        return view;
    }

    private static DragTutorial DragView(GameObject root)
    {
        var view = View<DragTutorial>(root, "Drag to move");
        var points = new Transform[DragPath.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = Ui.Rect(view.Transform, "PathPoint" + i).At(DragPath[i]).Size(0f);
        view.PathTransforms = points;
        return view;
    }
}
