/*
 * Plays the gallery from outside, as a separate process on a virtual display, with key taps and
 * clicks sent by Xdotool. The game answers through marker lines on its standard output, and each
 * step waits for the marker of the one before. Amounts and screen positions are read from those
 * markers, so the test holds no coordinates. After the game has ended, the complete output is
 * checked for order and repeats.
 */
using System.Globalization;
using Stallvik.Desktop.Gallery;

namespace Stallvik.Desktop.Tests.Gallery;

/// <summary>The gallery in the real window under Xvfb: a click on the game-over panel's claim button, as a player gives it.</summary>
[Collection("Window")]
public class GalleryWindowTests
{
    // Only bounds the waits; nothing here is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XvfbDisplay _xvfb;

    public GalleryWindowTests(XvfbDisplay xvfb) => _xvfb = xvfb;

    [Fact]
    public void Quick_key_taps_turn_the_pages_each_time()
    {
        var display = _xvfb.Require();
        using var app = DesktopProcess.Start(display, "--gallery-page", "1");
        // The space ends the number: without it the prefix would also match page 10 and later.
        Assert.True(app.WaitForLine("gallery-page 1 ", Patience) is not null, "The gallery never showed its first page.\n" + app.Transcript);

        for (var page = 2; page <= 4; page++)
        {
            Xdotool.Key(display, "Right");
            Assert.True(app.WaitForLine($"gallery-page {page} ", Patience) is not null, $"A tap of Right did not turn to page {page}.\n" + app.Transcript);
        }
    }

    [Fact]
    public void A_click_on_claim_flies_the_coins_into_the_purse_pays_the_amount_and_calls_back_once()
    {
        var display = _xvfb.Require();
        var page = GalleryPages.NumberOf("gameover-plain").ToString(CultureInfo.InvariantCulture);
        using var app = DesktopProcess.Start(display, "--gallery-page", page);
        Assert.True(app.WaitForLine("ready ", Patience) is not null, "The window never reported it was ready.\n" + app.Transcript);
        // WaitForLine returns the earliest match, which is the amount before the claim.
        var purse = Number(app.WaitForLine("purse ", Patience)!.Split(' ')[1]);
        var opened = app.WaitForLine("gameover-open gameover-plain ", Patience);
        Assert.True(opened is not null, "The game-over panel never let the player claim.\n" + app.Transcript);
        var earned = Number(opened!.Split(' ')[3]);
        Assert.True(earned > 0, opened);
        // The marker gives the claim button's x and y on the screen as its second and third words.
        var at = app.WaitForLine("gameover-claim ", Patience)!.Split(' ');

        Xdotool.Click(display, at[1], at[2]);
        Assert.True(app.WaitForLine("coin-burst flying gameover-plain", Patience) is not null, $"The click at {at[1]},{at[2]} sent no coins.\n" + app.Transcript);
        // This matches a prefix only, so "purse 12" would also accept "purse 120"; the exact
        // amount is checked after the exit.
        Assert.True(app.WaitForLine($"purse {purse + earned}", Patience) is not null, $"The purse never reached {purse} + {earned}.\n" + app.Transcript);
        Assert.True(app.WaitForLine("coin-burst landed gameover-plain", Patience) is not null, "The coins never all landed.\n" + app.Transcript);
        Assert.True(app.WaitForLine("gameover-callback 1", Patience) is not null, "The panel never called back.\n" + app.Transcript);

        app.AskToQuit();
        // A successful wait also drains the output readers, so the lines counted below are
        // complete.
        Assert.True(app.WaitForExit(Patience), "The game did not end when asked.\n" + app.Transcript);
        Assert.Equal(0, app.ExitCode);
        var lines = app.Lines.ToList();
        // Exactly two purse lines, in this order, mean that the amount was paid in one step and
        // once.
        Assert.Equal([$"purse {purse}", $"purse {purse + earned}"], lines.Where(l => l.StartsWith("purse ", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.StartsWith("gameover-callback ", StringComparison.Ordinal));
        var flying = lines.IndexOf("coin-burst flying gameover-plain");
        var paid = lines.IndexOf($"purse {purse + earned}");
        var landed = lines.IndexOf("coin-burst landed gameover-plain");
        var called = lines.IndexOf("gameover-callback 1");
        Assert.True(flying < paid && paid < landed && landed < called, app.Transcript);
    }

    private static int Number(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
