/*
 * Checks the burst of coins that flies from a start area to a target, by stepping a headless host
 * and noting when the callbacks arrive. NewBurst builds the canvas, the start, the target and the
 * coins, and steps one frame so that the coins are hidden before Move is called. MoveRecording
 * starts a burst whose two callbacks write their name and the engine time to the shared event
 * list. The expected times add up per coin: 0.05 s of delay for each coin in turn, 0.5 s of
 * spread, 0.2 s of waiting and 1 s of flight.
 */
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class MovingCoinAnimatorTests : IDisposable
{
    // A tween made in a callback first moves on the next frame; a coin's two legs chain two such starts.
    private const double FrameSlack = 3 * ScreenTestKit.Frame;

    private readonly HeadlessHost _host = new(seed: 11);
    private readonly CultureScope _culture = new("en-US");
    /// <summary>
    /// Holds the callbacks in the order they came, with engine time and not wall time, so the
    /// timing checks do not depend on the machine.
    /// </summary>
    private readonly List<(string Event, double At)> _events = new();
    private RectTransform _root = null!;
    private RectTransform _start = null!;
    private RectTransform _target = null!;

    public void Dispose()
    {
        _host.Dispose();
        _culture.Dispose();
    }

    private MovingCoinAnimator NewBurst(int coins)
    {
        _root = (RectTransform)ScreenTestKit.Canvas().Transform;
        _start = ScreenTestKit.Rect("Start", _root, new Vector2(0f, -300f), new Vector2(200f, 100f));
        var targetMarker = ScreenTestKit.Rect("Target", _root, Vector2.Zero, Vector2.Zero);
        _target = ScreenTestKit.Rect("Purse", _root, new Vector2(400f, 800f), new Vector2(100f, 100f));
        var burst = GameEngine.Current.World.Build(() => CoinBurstPrefab.Build(_root, coins));
        burst.TargetPosition = targetMarker;
        burst.SetInitialTransform(_start);
        burst.SetTargetPosition(_target);
        _host.Step(); // Start hides the coins
        return burst;
    }

    private void Record(string name) => _events.Add((name, ScreenTestKit.Now));

    private void MoveRecording(MovingCoinAnimator burst) => burst.Move(() => Record("first"), () => Record("last"));

    [Fact]
    public void Coins_are_hidden_until_a_burst_and_spread_around_the_start_in_turn()
    {
        var burst = NewBurst(4);
        Assert.All(burst.Coins, c => Assert.False(c.ActiveSelf));

        var t0 = ScreenTestKit.Now;
        MoveRecording(burst);
        ScreenTestKit.Near(_start.Position, burst.Transform.Position);
        Assert.All(burst.Coins, c => Assert.True(c.ActiveSelf));

        // Coin i begins its spread 0.05 (i + 1) s after the call; before that it waits at the start.
        _host.RunFor(0.05 - ScreenTestKit.Frame);
        Assert.All(burst.Coins, c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));
        // The fourth coin starts at 0.2 s and spreads for 0.5 s, so after 0.7 s and the slack all
        // four have stopped spreading.
        _host.RunUntil(() => ScreenTestKit.Now - t0 >= 0.05 + 0.5 + 0.05 * 3 + FrameSlack, 2);
        foreach (var coin in burst.Coins)
        {
            var p = coin.Transform.LocalPosition;
            Assert.InRange(p.X, -150f, 149f);
            Assert.InRange(p.Y, -150f, 149f);
            Assert.Equal(0f, p.Z);
            Assert.Equal(MathF.Round(p.X), p.X, 3); // whole units, drawn as integers
        }
        Assert.Equal(0f, burst.GetDuration() - 1f, 3); // the first coins are on their final leg
    }

    [Fact]
    public void First_and_last_arrivals_come_on_time_at_the_target()
    {
        const int coins = 5;
        var burst = NewBurst(coins);
        burst.TargetPositionOffset = new Vector3(0f, 20f, 0f);
        // Zero before any Move; the spread test sees it at 1 once coins are on their final leg.
        Assert.Equal(0f, burst.GetDuration());
        var t0 = ScreenTestKit.Now;
        MoveRecording(burst);
        _host.RunFor(2.5);

        Assert.Equal(new[] { "first", "last" }, _events.Select(e => e.Event));
        var first = _events[0].At - t0;
        var last = _events[1].At - t0;
        // The first coin needs 0.05 + 0.5 + 0.2 + 1.0 = 1.75 s and the last of five 0.25 + 1.7 =
        // 1.95 s. The lower limits allow only for rounding, the upper ones for late tween starts.
        Assert.InRange(first, 0.05 + 0.5 + 0.2 + 1.0 - 1e-6, 0.05 + 1.7 + FrameSlack);
        Assert.InRange(last, 0.05 * coins + 1.7 - 1e-6, 0.05 * coins + 1.7 + FrameSlack);
        foreach (var coin in burst.Coins)
        {
            Assert.False(coin.ActiveSelf);
            ScreenTestKit.Near(_target.Position + burst.TargetPositionOffset, coin.Transform.Position);
        }
    }

    [Fact]
    public void One_coin_raises_first_then_last_and_no_coin_raises_nothing()
    {
        var single = NewBurst(1);
        MoveRecording(single);
        _host.RunFor(2.0);
        Assert.Equal(new[] { "first", "last" }, _events.Select(e => e.Event));
        // The only coin is both first and last, so both callbacks fall in the same frame, still in
        // that order.
        Assert.Equal(_events[0].At, _events[1].At);

        _events.Clear();
        var empty = GameEngine.Current.World.Build(() => CoinBurstPrefab.Build(_root, 0));
        MoveRecording(empty);
        _host.RunFor(3.0);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_burst_restarted_in_flight_reports_each_arrival_once_to_the_new_callbacks()
    {
        var burst = NewBurst(3);
        var stale = 0;
        burst.Move(() => stale++, () => stale++);
        // By now the first coin has left its spread place, at 0.75 s, and is on the way to the
        // target.
        _host.RunFor(0.9);
        var t0 = ScreenTestKit.Now;
        MoveRecording(burst);
        _host.RunFor(3.0);
        Assert.Equal(0, stale);
        Assert.Equal(new[] { "first", "last" }, _events.Select(e => e.Event));
        // Timed from the second Move: a leftover flight of the first burst would arrive after
        // about 0.85 s.
        Assert.True(_events[0].At - t0 >= 1.75 - 1e-6, "the restarted burst flies its full course");
    }

    [Fact]
    public void Crediting_the_purse_on_the_first_arrival_counts_the_hud_up_to_the_reward()
    {
        // Set before the HUD is made, so the purse starts out showing this amount.
        PlayerData.Instance.CurrencyAmount = 1200;
        _root = (RectTransform)ScreenTestKit.Canvas().Transform;
        var hud = HudPrefab.Prefab.Instantiate(_root);
        var purse = hud.GetComponentInChildren<CurrencyElement>()!;
        var icon = GameEngine.Current.World.FindWithTag(HudPrefab.CoinTargetTag)!;
        var burst = GameEngine.Current.World.Build(() => CoinBurstPrefab.Build(_root, 8));
        burst.TargetPosition = ScreenTestKit.Rect("Target", _root, Vector2.Zero, Vector2.Zero);
        burst.SetInitialTransform(ScreenTestKit.Rect("ClaimArea", _root, new Vector2(0f, -200f), new Vector2(300f, 120f)));
        burst.SetTargetPosition(icon.Transform);
        _host.Step();
        // The dot is expected although the test culture is en-US, which groups with a comma, so
        // the purse text does not follow the current culture.
        Assert.Equal("1.200", purse.CurrencyText!.Text);

        const int reward = 1650;
        var done = 0;
        burst.Move(() => PlayerData.Instance.CurrencyAmount += reward, () => done++);
        // Just short of the 1.75 s that the first coin needs; the next 0.15 s take it past that
        // point, slack included.
        _host.RunFor(1.7);
        Assert.Equal(1200, PlayerData.Instance.CurrencyAmount); // nothing before the first coin lands
        _host.RunFor(0.15);
        Assert.Equal(1200 + reward, PlayerData.Instance.CurrencyAmount);
        // Brings the total to 3.05 s, well after the eighth coin lands at about 2.1 s, which
        // leaves time for the purse to count up to 2850.
        _host.RunFor(1.2);
        Assert.Equal(1, done);
        Assert.Equal("2.850", purse.CurrencyText.Text);
        Assert.All(burst.Coins, c => ScreenTestKit.Near(icon.Transform.Position, c.Transform.Position));
    }
}
