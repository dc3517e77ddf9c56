/*
 * Runs the gallery inside the test process on a headless host and checks paging, every page's
 * screen, and the coin payouts of the game-over panel and the HUD. Each test creates the host
 * first, then the marker capture, then builds the scene, and simulated time moves only when the
 * host is stepped or run. Results are read from the live objects and from the captured marker
 * lines, whose order shows which event came first. The purse sits in the shared
 * PlayerData.Instance, one reason these tests must not overlap.
 */
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Stallvik.Desktop.Gallery;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;

namespace Stallvik.Desktop.Tests.Gallery;

[Collection("Engine")]
public class GallerySceneTests
{
    [Fact]
    public void Next_left_and_right_move_through_the_pages_and_wrap_round()
    {
        using var host = new HeadlessHost(seed: 3);
        using var markers = new MarkerCapture();
        var gallery = GalleryScene.Build(firstPage: 1);
        var count = GalleryPages.All.Count;
        host.Step();
        Assert.Equal(0, gallery.Driver.Index);

        host.TapUi(gallery.Controls.Next);
        Assert.Equal(1, gallery.Driver.Index);
        Assert.Equal($"2/{count}  {GalleryPages.All[1].Title}", gallery.Controls.Caption.Text);
        host.PressKey(Key.Right);
        host.PressKey(Key.Space);
        // Right and Space both go forward, so index 1 becomes 3; the remainder keeps the
        // expectation valid for a gallery of three pages or fewer.
        Assert.Equal(3 % count, gallery.Driver.Index);
        host.PressKey(Key.Left);
        Assert.Equal(2 % count, gallery.Driver.Index);
        for (var i = 0; i < count; i++) host.PressKey(Key.Right);
        Assert.Equal(2 % count, gallery.Driver.Index);

        var shown = markers.Lines.Where(l => l.StartsWith("gallery-page ", StringComparison.Ordinal)).ToArray();
        Assert.Equal($"gallery-page 1 {GalleryPages.All[0].Name}", shown[0]);
        Assert.Equal($"gallery-page 2 {GalleryPages.All[1].Name}", shown[1]);
        // One marker for the first page, one for the tap, three for the keys Right, Space and
        // Left, and one for each Right of the full round: 5 + count.
        Assert.Equal(5 + count, shown.Length);
    }

    [Fact]
    public void Every_page_opens_its_screen_without_errors_when_started_there_or_reached_by_next()
    {
        var names = GalleryPages.All.Select(p => p.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        // Markers are split at spaces by their readers, so a page name has to be a single plain
        // word.
        Assert.All(names, n => Assert.Matches("^[a-z0-9-]+$", n));

        using var host = new HeadlessHost(seed: 3);
        using var markers = new MarkerCapture();
        // Starting on the last page makes the first Next wrap to index 0, so the loop index equals
        // the page index. The last page is opened both ways, directly and by Next.
        var gallery = GalleryScene.Build(firstPage: GalleryPages.All.Count);
        host.RunFor(0.5);
        Assert.Equal(GalleryPages.All.Count - 1, gallery.Driver.Index);
        for (var i = 0; i < GalleryPages.All.Count; i++)
        {
            gallery.Driver.Next();
            host.RunFor(3.0);
            Assert.Equal(i, gallery.Driver.Index);
            Assert.NotNull(gallery.Stage.Root.Panels.ActiveView);
        }
    }

    [Fact]
    public void Claiming_on_the_plain_game_over_page_flies_the_coins_pays_the_purse_once_and_calls_back_once()
    {
        using var host = new HeadlessHost(seed: 11);
        using var markers = new MarkerCapture();
        var gallery = GalleryScene.Build(GalleryPages.NumberOf("gameover-plain"));
        var panel = gallery.Stage.PlainGameOverPanel;
        // The claim button counts only once the panel is interactive, so the tap waits for that.
        Assert.True(host.RunUntil(() => panel.IsInteractive, 5.0), "The panel never let the player claim.");
        var before = PlayerData.Instance.CurrencyAmount;
        var earned = panel.CurrentParams!.EarnedCoin;
        Assert.Equal((GalleryStage.SamplePurse, 350), (before, earned));

        host.TapUi(panel.ClaimButton!);
        var burst = panel.MovingCoin!;
        Assert.True(host.RunUntil(() => burst.Coins.Any(c => c.ActiveSelf), 3.0), "No coin flew.");
        Assert.Equal(before, PlayerData.Instance.CurrencyAmount); // paid when the first coin lands, not before
        Assert.True(host.RunUntil(() => gallery.Stage.GameOverCallbacks > 0, 10.0), "The panel never called back.");
        Assert.True(burst.Coins.All(c => !c.ActiveSelf), "Coins were still flying at the callback.");
        // Time goes on after the callback so that a second payment or callback would show up in
        // the counts below.
        host.RunFor(4.0);

        Assert.Equal(1, gallery.Stage.GameOverCallbacks);
        Assert.Equal(before + earned, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(KiloFormatter.KiloFormat(before + earned), panel.GetComponentInChildren<CurrencyElement>(includeInactive: true)!.CurrencyText!.Text);
        var lines = markers.Lines;
        var flying = Array.IndexOf(lines, "coin-burst flying gameover-plain");
        var paid = Array.IndexOf(lines, $"purse {before + earned}");
        var landed = Array.IndexOf(lines, "coin-burst landed gameover-plain");
        var called = Array.IndexOf(lines, "gameover-callback 1");
        // IndexOf gives -1 for a missing line. Testing the first index for that is enough, as each
        // later one must be greater.
        Assert.True(flying >= 0 && flying < paid && paid < landed && landed < called, string.Join('\n', lines));
        // One purse line reports the opening amount and the other the payment.
        Assert.Equal(2, lines.Count(l => l.StartsWith("purse ", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.StartsWith("gameover-callback ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_HUD_burst_flies_into_the_HUD_purse_and_every_burst_pays_once()
    {
        using var host = new HeadlessHost(seed: 11);
        using var markers = new MarkerCapture();
        var gallery = GalleryScene.Build(GalleryPages.NumberOf("coin-burst"));
        var target = gallery.Stage.HudBurst.TargetPosition;
        Assert.NotNull(target);
        Assert.True(target!.IsChildOf(gallery.Stage.Hud.Transform), "The burst does not fly to the HUD's purse.");
        // The figure depends on the pace of the bursts: the third must have started but not yet
        // paid at this moment, or the check after leaving the page proves nothing.
        host.RunFor(7.0); // two bursts land, a third is on its way
        Assert.Equal(GalleryStage.SamplePurse + 2 * GalleryPages.HudBurstPayout, PlayerData.Instance.CurrencyAmount);

        // Leaving the page drops the burst in flight: its coins are switched off and the purse
        // stays at two payouts.
        gallery.Driver.Next();
        host.RunFor(4.0);
        Assert.Equal(GalleryStage.SamplePurse + 2 * GalleryPages.HudBurstPayout, PlayerData.Instance.CurrencyAmount);
        Assert.All(gallery.Stage.HudBurst.Coins, c => Assert.False(c.ActiveSelf));
    }

    /// <summary>
    /// Page numbers count from 1, so 0 is already outside. The last case holds as long as the
    /// gallery has fewer than 1000 pages.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_page_outside_the_gallery_is_refused_before_anything_is_built(int page)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GalleryScene.Build(page));
        Assert.Contains($"1 to {GalleryPages.All.Count}", e.Message, StringComparison.Ordinal);
        // An empty world shows that the page number is checked before any object is created.
        Assert.Empty(host.Engine.World.Roots);
    }
}
