/*
 * Clicks on the text of the consent overlay at points worked out from its laid-out lines, then
 * checks which address the application was asked to open. Open brings the overlay up and runs past
 * its animation, so the layout that ScreenPointOf reads belongs to a view at rest.
 */
using System.Numerics;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;
using Stallvik.Engine.UI;

namespace Stallvik.Kit.Tests.CommonViews;

[Collection("Engine")]
public sealed class ConsentOverlayTests
{
    private static ConsentOverlay Open(CommonViewScene scene)
    {
        scene.Nav.Overlays.Open(CommonViewContentTypes.ConsentOverlay);
        scene.Settle();
        return scene.Overlay<ConsentOverlay>(CommonViewContentTypes.ConsentOverlay);
    }

    /// <summary>The screen point in the middle of the first laid-out piece of the link <paramref name="linkId"/> (or of plain text for null).</summary>
    private static Vector2 ScreenPointOf(TextLabel label, string? linkId)
    {
        var layout = label.Layout;
        var rect = label.RectTransform.Rect;
        foreach (var line in layout.Lines)
        {
            for (var i = line.FirstSegment; i < line.FirstSegment + line.SegmentCount; i++)
            {
                var segment = layout.Segments[i];
                // Pieces narrower than one unit are passed over, since their middle would be too
                // thin a target to hit reliably.
                if (layout.Runs[segment.RunIndex].LinkId != linkId || segment.Width < 1f) continue;
                // The layout counts down from the top while the rectangle's Y grows upwards, hence
                // the subtraction. With YMax 100, a line top of 20 and a height of 40, the middle
                // lies at 100 - 20 - 20 = 60.
                var local = new Vector2(rect.XMin + segment.X + segment.Width / 2f, rect.YMax - line.Top - line.Height / 2f);
                var world = label.RectTransform.TransformPoint(new Vector3(local, 0f));
                return RectTransformUtility.WorldToScreenPoint(world);
            }
        }
        // Failing here names the missing link, where a made-up point would only show up later as a
        // click that did nothing.
        throw new InvalidOperationException($"No laid-out text for link {linkId ?? "(none)"}.");
    }

    [Theory]
    [InlineData(CommonViewPrefabs.DefaultTermsUrl)]
    [InlineData(CommonViewPrefabs.DefaultPrivacyUrl)]
    public void A_click_on_a_link_opens_its_address(string url)
    {
        using var scene = new CommonViewScene();
        var overlay = Open(scene);
        var opened = new List<string>();
        Application.UrlOpened += opened.Add;

        scene.Nav.Host.Click(ScreenPointOf(overlay.LinkText!, url));

        Assert.Equal(new[] { url }, opened);
        Assert.Same(overlay, scene.Nav.Overlays.ActiveView); // following a link does not close the notice
    }

    [Fact]
    public void A_click_on_plain_text_opens_nothing_and_accept_closes_the_overlay()
    {
        using var scene = new CommonViewScene();
        var overlay = Open(scene);

        scene.Nav.Host.Click(ScreenPointOf(overlay.LinkText!, null));
        Assert.Null(Application.LastOpenedUrl);

        scene.Nav.Host.TapUi(overlay.CloseButton!);
        scene.Settle();
        Assert.Null(scene.Nav.Overlays.ActiveView);
        // Checked again after the accept button, which must close the notice without opening an
        // address.
        Assert.Null(Application.LastOpenedUrl);
    }
}
