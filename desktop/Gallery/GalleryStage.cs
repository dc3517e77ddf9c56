using System.Globalization;
using System.Numerics;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using QuovanNavigation;
using Stallvik.Desktop.Ui;
using Stallvik.Engine.Platform;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Gallery;

/// <summary>
/// What the gallery's pages work on: the navigation root with the game's screens registered, the sample values,
/// and the lines printed for the test harness ("purse N" on every purse change, element centres in desktop pixels).
/// </summary>
internal sealed class GalleryStage
{
    /// <summary>The purse the gallery starts with.</summary>
    public const int SamplePurse = 1250;

    /// <summary>The level the captions show.</summary>
    public const int SampleLevel = 7;

    private GalleryStage(NavigationRoot root) => Root = root;

    public NavigationRoot Root { get; }

    /// <summary>The window's top-left on the desktop, known after the first frame; zero headless.</summary>
    public Vector2 WindowOrigin { get; set; }

    public static GalleryStage Build()
    {
        PlayerData.Instance.CurrencyAmount = SamplePurse;
        PlayerData.Instance.PlayerLevel = SampleLevel;
        var stage = new GalleryStage(NavigationRootBuilder.Build());
        stage.Root.AddPanel("First", GalleryPlaceholderPanel.Prefab("First"));
        stage.Root.AddPanel("Second", GalleryPlaceholderPanel.Prefab("Second"));
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += PrintPurse;
        PrintPurse();
        return stage;
    }

    /// <summary>Prints "<paramref name="what"/> X Y", the centre of <paramref name="element"/> in desktop pixels.</summary>
    public void PrintCentre(string what, RectTransform element)
    {
        var at = WindowRects.Centre(element, Screen.Height, WindowOrigin);
        Console.WriteLine(FormattableString.Invariant($"{what} {at.X:0} {at.Y:0}"));
    }

    private static void PrintPurse() =>
        Console.WriteLine("purse " + PlayerData.Instance.CurrencyAmount.ToString(CultureInfo.InvariantCulture));
}
