/*
 * Runs the game-over panel through whole claims in a headless engine: opening with a reward,
 * waiting for the entrance to finish, pressing a button, letting the coins fly and checking the
 * purse and the callbacks. Tests make a host from the store first, which resets the engine and
 * loads the player's stats, and only then set Data and build a panel. NewPanel chooses between the
 * plain and the ad layout, and WaitUntilInteractive has to come before a press that is meant to
 * count. Some tests open the panel directly, others go through Nav.Panel to include the manager's
 * part in opening and closing.
 */
using System.Numerics;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Content;
using Game.Scripts.Views.GameOver;
using QuovanLog;
using QuovanNavigation;
using QuovanNavigation.Models;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class GameOverPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts from an empty data
    /// folder that Dispose deletes afterwards.
    /// </summary>
    private readonly GameStore _store = new();

    public void Dispose() => _store.Dispose();

    private static PlayerData Data => PlayerData.Instance;

    /// <summary>A UI root with the game-over panel registered in the given layout.</summary>
    private static GameOverPanel NewPanel(bool ads, bool table)
    {
        var root = NavigationRootBuilder.Build();
        var prefab = new Prefab("GameOverPanel", () => GameOverPanelBuilder.Build(null, ads, table).GameObject);
        return (GameOverPanel)root.AddPanel(GameContentTypes.GameOverPanel, prefab);
    }

    /// <summary>
    /// The panel refuses presses during its entrance, so a test that taps too early would check
    /// nothing. Failing here with a message tells a stuck entrance apart from a broken claim.
    /// </summary>
    private static void WaitUntilInteractive(HeadlessHost host, GameOverPanel panel) =>
        Assert.True(host.RunUntil(() => panel.IsInteractive, 10), "the panel never took presses");

    [Fact]
    public void Minus_one_is_drawn_as_a_multiple_of_ten_from_1000_to_1990_and_other_amounts_are_kept()
    {
        // The fixed seed makes the draws repeatable. There are 100 possible amounts, so with an
        // arbitrary seed 300 even draws would miss a given end of the range about one time in
        // twenty, and the Max and Min checks below would fail now and then.
        using var host = _store.NewHost(seed: 11);
        var panel = NewPanel(ads: false, table: false);
        var drawn = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            // New parameters are needed each round because the panel writes the drawn amount back
            // into EarnedCoin; a reused object would no longer hold -1.
            var parameters = new GameOverPanelParams(true, -1, null);
            panel.Open(parameters);
            drawn.Add(parameters.EarnedCoin);
            Assert.Equal("+" + parameters.EarnedCoin, panel.EarnedAmountText!.Text);
            Assert.Equal(parameters.EarnedCoin, panel.ResultEarnedAmount);
            panel.Close();
        }
        Assert.All(drawn, c => Assert.True(c is >= 1000 and <= 1990 && c % 10 == 0, c.ToString()));
        Assert.Equal(1990, drawn.Max()); // 200 * 10 is never drawn, 199 * 10 is
        Assert.Equal(1000, drawn.Min());

        // Only -1 asks for a draw. 0 and 1 lie next to it and 150 lies below the drawn range, yet
        // all three must be kept as given.
        foreach (var kept in new[] { 0, 150, 1 })
        {
            var parameters = new GameOverPanelParams(true, kept, null);
            panel.Open(parameters);
            Assert.Equal(kept, parameters.EarnedCoin);
            Assert.Equal("+" + kept, panel.EarnedAmountText!.Text);
            panel.Close();
        }
    }

    [Fact]
    public void Claiming_counts_down_flies_the_coins_credits_the_purse_at_the_first_coin_and_calls_back_once()
    {
        using var host = _store.NewHost();
        Data.CurrencyAmount = 500;
        var panel = NewPanel(ads: false, table: true);
        var calls = 0;
        // Each entry is the purse as it stood when the paid callback ran, so the list shows both
        // how often it was called and that the credit came before it.
        var paid = new List<int>();
        // As the game flow does: the callback closes the panel and moves on.
        Nav.Panel.ChangePanel(new GameOverPanelParams(true, 150, () =>
        {
            calls++;
            Nav.Panel.Close();
        }, () => paid.Add(Data.CurrencyAmount)));
        WaitUntilInteractive(host, panel);
        Assert.Equal("+150", panel.EarnedAmountText!.Text);

        host.TapUi(panel.ClaimButton!);
        Assert.False(panel.IsInteractive);
        // Part of the way through the countdown the text must be strictly between 0 and 150, which
        // rules out a jump straight to the end.
        host.RunFor(0.3);
        var midway = int.Parse(panel.EarnedAmountText.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, 149);
        panel.OnClaimButtonClicked(); // a second press is ignored
        Assert.True(host.RunUntil(() => panel.EarnedAmountText.Text == "0", 2));
        // The countdown only changes the text. The purse still holds 500 here, because the credit
        // waits for the first coin to land.
        Assert.Equal(500, Data.CurrencyAmount);
        Assert.Empty(paid);

        var coins = panel.MovingCoin!.Coins;
        // The run stops at the step in which the purse changes, so the checks below see the exact
        // moment of the first landing: 500 + 150 = 650.
        Assert.True(host.RunUntil(() => Data.CurrencyAmount != 500, 5));
        Assert.Equal(650, Data.CurrencyAmount); // the whole amount at once, with the first coin
        Assert.Equal([650], paid); // told in the same step
        Assert.Contains(coins, c => c.ActiveSelf); // the others are still flying
        Assert.False(panel.ClaimButton!.GameObject.ActiveSelf);

        Assert.True(host.RunUntil(() => coins.All(c => !c.ActiveSelf), 5));
        var lastLanded = Time.GameTime;
        Assert.True(host.RunUntil(() => calls > 0, 3));
        // The lower bound allows for rounding. The upper one leaves two and a half frames at 60
        // per second, because both the last landing and the callback are noticed only between
        // steps.
        Assert.InRange(Time.GameTime - lastLanded, GameOverPanel.CompletionDelaySeconds - 1e-6, GameOverPanel.CompletionDelaySeconds + 2.5 / 60);
        // Running on for a while would expose a second payment or a second callback caused by the
        // ignored press.
        host.RunFor(3);
        Assert.Equal(1, calls);
        Assert.Equal(650, Data.CurrencyAmount);
        Assert.Equal([650], paid);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Null(Nav.Panel.ActiveView);
    }

    [Fact]
    public void The_gauge_pays_the_field_under_the_needle_and_reject_pays_exactly_the_earned_coins()
    {
        using var host = _store.NewHost();
        Data.CurrencyAmount = 40;
        var panel = NewPanel(ads: true, table: true);
        var calls = 0;
        Nav.Panel.ChangePanel(new GameOverPanelParams(true, 120, () => calls++));
        Assert.Equal(new[] { "x2", "x3", "x5", "x3", "x2" }, panel.MultiplierFields.Select(f => f.FieldText!.Text));
        WaitUntilInteractive(host, panel);

        var needle = panel.UiGroupWithAd!.MultiplierGauge;
        var seen = new HashSet<int>();
        for (var frame = 0; frame < 80; frame++)
        {
            host.Step();
            // The multiplier is worked out again from the needle's position after each step, so
            // the panel must follow the same frame and not lag one behind. With 120 earned, the
            // fields give 240, 360 or 600.
            var expected = MultiplierGaugeRunner.PickMultiplier(needle.Position.X, panel.MultiplierFields) * 120;
            Assert.Equal(expected, panel.ResultEarnedAmount);
            Assert.Equal(KiloFormatter.KiloFormat(expected), panel.MultipliedAmountText!.Text);
            seen.Add(expected);
        }
        // The 80 frames must carry the needle over all three different multipliers; a gauge that
        // stands still would pass the checks in the loop but fail here.
        Assert.Equal(new HashSet<int> { 240, 360, 600 }, seen);

        // The ad layout's claim asks for a rewarded video, which this build has not: nothing is paid.
        host.TapUi(panel.ClaimButton!);
        // The wait gives a wrongly started payment time to reach the purse before it is compared
        // with 40.
        host.RunFor(1.5);
        Assert.Equal(40, Data.CurrencyAmount);

        // The reject button is scaled up later than the rest, so the test waits for its full size
        // before tapping it.
        Assert.True(host.RunUntil(() => panel.RejectButton!.Transform.LocalScale == Vector3.One, 5));
        while (panel.ResultEarnedAmount == 120) host.Step(); // make sure the gauge shows a multiplied amount
        host.TapUi(panel.RejectButton!);
        // Rejecting drops the multiplier at once, so the shown and paid amounts return to 120 and
        // the purse ends at 40 + 120 = 160.
        Assert.Equal(120, panel.ResultEarnedAmount);
        Assert.Equal("120", panel.MultipliedAmountText!.Text);
        Assert.True(host.RunUntil(() => calls > 0, 8));
        Assert.Equal(160, Data.CurrencyAmount);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_message_and_emoji_follow_the_result_and_only_a_victory_spins_its_rays(bool success)
    {
        using var host = _store.NewHost();
        Data.PlayerLevel = 7;
        var panel = NewPanel(ads: false, table: false);
        panel.Open(new GameOverPanelParams(success, 100, null));
        Assert.Equal(success ? "LEVEL 7\nCOMPLETED!" : "TRY\nAGAIN", panel.LevelCompleteMessage!.Text);
        Assert.Equal(success ? GameOverContent.VictoryEmoji : GameOverContent.DefeatEmoji, panel.EmojiImage!.Sprite!.Name);
        Assert.Equal(success, panel.EmojiBackground!.ActiveSelf);
        Assert.False(panel.LeaderboardTableElement!.GameObject.ActiveSelf);

        // The angle is compared before and after, so the starting rotation does not matter.
        var before = panel.EmojiBackground.Transform.LocalEulerAngles.Z;
        host.RunFor(1.25);
        var turned = Math.Abs(panel.EmojiBackground.Transform.LocalEulerAngles.Z - before);
        // Euler angles wrap at 360, so the shorter way round is taken: from 30 to 300 the plain
        // difference is 270, but the turn is 90.
        if (success) Assert.InRange(Math.Min(turned, 360 - turned), 80f, 100f); // a quarter turn in a quarter of 5 s
        else Assert.Equal(0f, turned);
    }

    [Fact]
    public void Reopening_adds_no_listeners_or_shrunk_elements_and_replays_the_drop()
    {
        using var host = _store.NewHost();
        var panel = NewPanel(ads: true, table: true);
        var closed = 0;
        panel.Closed += _ => closed++;
        Nav.Panel.ChangePanel(new GameOverPanelParams(true, 100, null));
        WaitUntilInteractive(host, panel);
        // The count after the first opening is the baseline; an opening that registered its
        // elements again would make the list grow.
        var shrunk = panel.ShrinkedElements.Count;
        Assert.Equal(1, panel.ClaimButton!.OnClick.ListenerCount);
        Assert.All(panel.ShrinkedElements, t => Assert.Equal(Vector3.One, t.LocalScale));
        Assert.Equal(Vector2.Zero, panel.TopArea!.AnchoredPosition);

        Nav.Panel.Close();
        Assert.Equal(2, closed); // the panel reports closed itself, and the manager reports it again
        Assert.False(panel.GameObject.ActiveSelf);
        // Closing has to put the elements back to zero scale and the top area back to its raised
        // place, otherwise the next opening would have no entrance to replay.
        Assert.All(panel.ShrinkedElements, t => Assert.Equal(Vector3.Zero, t.LocalScale));
        Assert.Equal(GameOverPanel.TopAreaRaisedPosition, panel.TopArea.AnchoredPosition);

        var position = Data.LeaderboardPosition;
        Nav.Panel.ChangePanel(new GameOverPanelParams(false, 100, null));
        Assert.True(panel.GameObject.ActiveSelf);
        // The interactive state must not carry over from the first opening, or a press could land
        // during the replayed entrance.
        Assert.False(panel.IsInteractive);
        WaitUntilInteractive(host, panel);
        // A smaller position number is a higher rank.
        Assert.True(Data.LeaderboardPosition < position); // a failed level climbs too
        Assert.Equal(shrunk, panel.ShrinkedElements.Count);
        Assert.Equal(1, panel.ClaimButton.OnClick.ListenerCount);
        Assert.Equal(1, panel.RejectButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void Opening_without_game_over_parameters_is_refused_and_a_negative_reward_pays_nothing()
    {
        using var host = _store.NewHost();
        // The expected warning carries the debug tag, so debug mode is switched on and the sink
        // attached before the panel is opened.
        QuoLog.IsDebugModeOn = true;
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);
        Data.CurrencyAmount = 30;
        var panel = NewPanel(ads: false, table: false);

        // Plain panel parameters carry no result or reward, so the panel must stay inactive and
        // only log a warning.
        panel.Open(new PanelParams(GameContentTypes.GameOverPanel));
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Contains("[DEBUG] [GameOverPanel] : " + GameOverPanel.MissingParamsMessage, log.Messages(LogLevel.Warning));

        var calls = 0;
        // Unlike -1, other negative amounts have no meaning: -5 is logged as an error and replaced
        // by 0. The claim still has to run to its callback, leaving the purse at 30.
        var parameters = new GameOverPanelParams(true, -5, () => calls++);
        panel.Open(parameters);
        Assert.Equal(0, parameters.EarnedCoin);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("-5", StringComparison.Ordinal));
        WaitUntilInteractive(host, panel);
        host.TapUi(panel.ClaimButton!);
        Assert.True(host.RunUntil(() => calls > 0, 8));
        Assert.Equal(30, Data.CurrencyAmount);
    }

    [Fact]
    public void A_burst_without_coins_still_pays_and_calls_back()
    {
        using var host = _store.NewHost();
        var panel = NewPanel(ads: false, table: false);
        // The credit normally comes with the first coin that lands. With every coin destroyed none
        // can land, so payment and callback must be reached another way.
        foreach (var coin in panel.MovingCoin!.Coins) EngineObject.DestroyImmediate(coin);
        var calls = 0;
        panel.Open(new GameOverPanelParams(true, 70, () => calls++));
        WaitUntilInteractive(host, panel);
        panel.OnClaimButtonClicked();
        Assert.True(host.RunUntil(() => calls > 0, 4));
        // The expected 70 relies on the purse being empty in a fresh data folder.
        Assert.Equal(70, Data.CurrencyAmount);
    }

    [Fact]
    public void A_big_reward_fills_the_purse_to_its_limit_without_wrapping()
    {
        using var host = _store.NewHost();
        // There is room for only 10 of the 500 coins. A plain int addition would wrap to a
        // negative amount, so the sum must stop at int.MaxValue.
        Data.CurrencyAmount = int.MaxValue - 10;
        var panel = NewPanel(ads: false, table: false);
        var calls = 0;
        panel.Open(new GameOverPanelParams(true, 500, () => calls++));
        WaitUntilInteractive(host, panel);
        panel.OnClaimButtonClicked();
        Assert.True(host.RunUntil(() => calls > 0, 8));
        Assert.Equal(int.MaxValue, Data.CurrencyAmount);
    }
}
