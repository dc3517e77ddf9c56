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

    public static readonly Color BannerColor = new(0.13f, 0.11f, 0.27f, 0.82f);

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
        controller.Tutorials[TutorialType.CustomerSelect] = View<CustomerSelectTutorial>(root, "Tap to select customer");
        controller.Tutorials[TutorialType.SlotSelect] = View<SlotSelectTutorial>(root, "Tap to select cash register");
        return root;
    }

    private static T View<T>(GameObject root, string caption, Action<RectTransform>? underHand = null)
        where T : TutorialBase, new()
    {
        var viewRect = Ui.Stretched(root.Transform, typeof(T).Name);
        var view = viewRect.GameObject.AddComponent<T>();

        var banner = Ui.Rect(viewRect, "Banner").Pin(Anchors.BottomCenter).At(0f, BannerBottom).Size(BannerSize).Picture(ArtSprites.Get(PictureNames.RoundedSquare), BannerColor).RectTransform;
        var label = Ui.Rect(banner, "Caption").Stretch(28f, 16f, 28f, 16f).Label(caption, 58f, Color.White).Bold().Wrapping().ShrinkToFit(30f)
            .Shadowed(Palette.SoftShadow, 58f * Palette.TextShadowDrop);

        underHand?.Invoke(viewRect);
        var hand = Ui.Rect(viewRect, "Hand").Pivot(ArtKit.Find(PictureNames.HandPointer).Pivot).At(HandRestPosition).Size(HandSize)
            .Picture(ArtSprites.Get(PictureNames.HandPointer)).RectTransform;

        view.HandImage = hand;
        view.Text = label;
        viewRect.GameObject.SetActive(false);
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
