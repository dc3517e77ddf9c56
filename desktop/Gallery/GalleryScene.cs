using System.Numerics;
using Game.Art;
using Game.Audio;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Gallery;

/// <summary>
/// The gallery: the game's screens over a little shop, opened one after another with sample parameters, with a
/// Next button and a caption on top. Built by code, the same in the window and headless.
/// </summary>
internal sealed class GalleryScene : IDesktopScene
{
    private GalleryScene(GalleryStage stage, GalleryControls controls, GalleryDriver driver)
    {
        Stage = stage;
        Controls = controls;
        Driver = driver;
    }

    public GalleryStage Stage { get; }

    public GalleryControls Controls { get; }

    public GalleryDriver Driver { get; }

    /// <summary>Builds the gallery in the running engine; it opens page <paramref name="firstPage"/> (from 1) when it starts.</summary>
    public static GalleryScene Build(int firstPage)
    {
        var pages = GalleryPages.All;
        if (firstPage < 1 || firstPage > pages.Count)
            throw new ArgumentOutOfRangeException(nameof(firstPage), firstPage, $"The gallery has pages 1 to {pages.Count}.");
        ArtSprites.RegisterAll();
        SoundSynth.RegisterAll();
        GalleryBackdrop.Build();
        var stage = GalleryStage.Build();
        var controls = GalleryControls.Build();
        var driver = new GameObject("Gallery").AddComponent<GalleryDriver>();
        driver.Initialize(stage, pages, controls, firstPage - 1);
        return new GalleryScene(stage, controls, driver);
    }

    public void ReportLayout(Vector2 windowOrigin)
    {
        Stage.WindowOrigin = windowOrigin;
        Stage.PrintCentre("gallery-next", (Stallvik.Engine.UI.RectTransform)Controls.Next.Transform);
    }
}
