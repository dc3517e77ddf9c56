/*
 * Lists the gallery's pages and holds the routines that play most of them. GalleryDriver starts a
 * page's Show routine, and on a page change stops it before calling Leave, so the endless loops
 * here need no exit of their own. Each routine below first changes the panel, then either finishes
 * or repeats its effect. They share the stage's panels and effects and the global PlayerData, so a
 * Leave action has to clear whatever the next panel change would not.
 */
using System.Collections;
using System.Globalization;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Views.Panels;
using Game.Scripts.Views.Transitions;
using QuovanNavigation.Models;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Gallery;

/// <summary>The gallery's pages, in the order they are shown, with their sample parameters.</summary>
internal static class GalleryPages
{
    /// <summary>Coins each burst over the HUD adds to the purse.</summary>
    public const int HudBurstPayout = 150;

    /// <summary>
    /// Position is the page number used for opening and captions, so inserting a page renumbers
    /// those after it. Names must stay unique, since NumberOf returns the first match. The lambdas
    /// receive the stage only when a page is shown, so the list can exist before any stage does.
    /// </summary>
    public static IReadOnlyList<GalleryPage> All { get; } =
    [
        new("loading", "Loading panel", stage => Panel(stage, GameContentTypes.LoadingPanel)),
        new("hud", "In-game HUD", stage => Panel(stage, GameContentTypes.InGamePanel)),
        new("gameover-gauge", "Game over, multiplier gauge", stage => GameOver(stage, stage.GaugeGameOverPanel, GalleryStage.GaugeGameOver, true, 250, "gameover-gauge")),
        new("gameover-plain", "Game over, plain", stage => GameOver(stage, stage.PlainGameOverPanel, GalleryStage.PlainGameOver, true, 350, "gameover-plain")),
        new("league", "Game over, league table", stage => GameOver(stage, stage.LeagueGameOverPanel, GameContentTypes.GameOverPanel, true, 480, "league")),
        new("gameover-failed", "Game over, try again", stage => GameOver(stage, stage.FailedGameOverPanel, GalleryStage.FailedGameOver, false, 60, "gameover-failed")),
        new("crossfade", "Crossfade", Crossfade, LeaveCrossfade),
        new("coin-burst", "Coin burst into the purse", CoinBurst, LeaveCoinBurst),
        new("praise", "Praise word and confetti", Praise),
        new("store-models", "Store models", ModelShowcase.Overview, ModelShowcase.Leave),
        new("store-models-close", "Store models, close up", ModelShowcase.CloseUp, ModelShowcase.Leave),
    ];

    /// <summary>The page called <paramref name="name"/>, counted from 1.</summary>
    public static int NumberOf(string name)
    {
        // The match is exact and case-sensitive: "crossfade" gives 7, "Crossfade" throws.
        for (var i = 0; i < All.Count; i++)
            if (All[i].Name == name) return i + 1;
        throw new ArgumentException($"The gallery has no page called '{name}'.", nameof(name));
    }

    /// <summary>
    /// An iterator, so the panel changes only when the routine first runs, not when the lambda is
    /// called.
    /// </summary>
    private static IEnumerator Panel(GalleryStage stage, string contentType)
    {
        stage.Root.Panels.ChangePanel(new PanelParams(contentType));
        yield break;
    }

    // Opens the panel, and once its buttons can be pressed says where they are.
    private static IEnumerator GameOver(GalleryStage stage, GameOverPanel panel, string contentType, bool isSuccess, int earnedCoin, string name)
    {
        // The content type decides which panel opens, while the wait below watches the panel
        // argument. The two must be the pair registered together in GalleryStage, or the wait
        // watches the wrong panel.
        stage.Root.Panels.ChangePanel(stage.GameOverParams(contentType, isSuccess, earnedCoin));
        while (!panel.IsInteractive) yield return null;
        // Logs the amount the panel itself holds, falling back to the requested one when it has no
        // parameters.
        var earned = panel.CurrentParams?.EarnedCoin ?? earnedCoin;
        EngineLog.Log($"gameover-open {name} earned {earned.ToString(CultureInfo.InvariantCulture)}");
        if (panel.ClaimButton is { } claim) stage.PrintCentre("gameover-claim", (RectTransform)claim.Transform);
        // The reject button may be absent or hidden, and then no line is printed. Otherwise its
        // centre is held back until its scale reaches 1, so the test harness hears of it only at
        // full size.
        if (panel.RejectButton is { } reject && reject.GameObject.ActiveInHierarchy)
        {
            while (reject.Transform.LocalScale.X < 1f) yield return null;
            stage.PrintCentre("gameover-reject", (RectTransform)reject.Transform);
        }
    }

    // The cover fades in over the HUD, holds, fades out, and again.
    private static IEnumerator Crossfade(GalleryStage stage)
    {
        stage.Root.Panels.ChangePanel(new PanelParams(GameContentTypes.InGamePanel));
        var crossfade = stage.Crossfade;
        var covered = false;
        var uncovered = false;
        // The callbacks only set flags that the loop polls each frame. Each flag is cleared before
        // its transition starts; one left true from the previous round would end the wait at once.
        Action onCovered = () => covered = true;
        Action onUncovered = () => uncovered = true;
        while (true)
        {
            yield return new WaitForSeconds(0.8f);
            covered = false;
            crossfade.BeginTransition(onCovered);
            while (!covered) yield return null;
            yield return new WaitForSeconds(0.5f);
            uncovered = false;
            crossfade.EndTransition(onUncovered);
            while (!uncovered) yield return null;
        }
    }

    private static void LeaveCrossfade(GalleryStage stage)
    {
        // The page can be left while the cover is up or fading. With the routine stopped nothing
        // else here would lift it, and it would stay over the next page.
        if (stage.Crossfade.GameObject.ActiveSelf) stage.Crossfade.EndTransition(null);
    }

    // A burst of coins from mid-screen into the HUD's purse; each adds to the purse when its first coin lands.
    private static IEnumerator CoinBurst(GalleryStage stage)
    {
        stage.Root.Panels.ChangePanel(new PanelParams(GameContentTypes.InGamePanel));
        // The payment is real: it changes the shared purse, which prints a "purse" line through
        // the stage's listener and is not taken back on leaving. From 1250 the first burst makes
        // 1400.
        Action pay = () => PlayerData.Instance.CurrencyAmount += HudBurstPayout;
        yield return new WaitForSeconds(0.4f);
        while (true)
        {
            stage.HudBurst.Move(pay, null);
            // Bursts repeat on a fixed time, not on a signal that the last coin has landed.
            yield return new WaitForSeconds(3.2f);
        }
    }

    private static void LeaveCoinBurst(GalleryStage stage)
    {
        // A burst cut short would leave coins over the next page, so they are reset and then
        // hidden. Once none shows, the attached CoinBurstReporter logs the burst as landed.
        stage.HudBurst.ResetCoins();
        foreach (var coin in stage.HudBurst.Coins)
            if (coin.IsAlive()) coin.SetActive(false);
    }

    // The praise word pops over the HUD while the confetti rig fires, again and again.
    private static IEnumerator Praise(GalleryStage stage)
    {
        stage.Root.Panels.ChangePanel(new PanelParams(GameContentTypes.InGamePanel));
        yield return new WaitForSeconds(0.3f);
        // Hidden objects are searched too, since the word element may be inactive between pops. If
        // there is none, the confetti still fires.
        var words = stage.Hud.GetComponentInChildren<SuccessWordsElement>(includeInactive: true);
        while (true)
        {
            words?.ShootRandomWord(null, null);
            ConfettiBehaviour.Launch();
            yield return new WaitForSeconds(3.5f);
        }
    }
}
