/*
 * Checks the coin purse of the HUD: how its number follows PlayerData's CurrencyAmount, how its
 * bar shakes, and how the bar parks on the left and comes back. NewPurse sets the amount, builds
 * the purse inside the world and runs one frame, after which a change of CurrencyAmount starts a
 * count. Two values drift apart during a count: the text runs through the numbers in between on
 * game time, while CurrentCoin keeps the old amount until one real second has passed. Tests that
 * change the amount therefore look at both.
 */
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class CurrencyElementTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 7);
    /// <summary>
    /// Under en-US a culture-formatted 2500 would read 2,500, so the expected 2.500 has to come
    /// from the purse's own format.
    /// </summary>
    private readonly CultureScope _culture = new("en-US");

    public void Dispose()
    {
        _host.Dispose();
        _culture.Dispose();
    }

    private CurrencyElement NewPurse(int startCoins)
    {
        // Set before the purse starts, so that it begins on this amount; a later change would
        // start a count.
        PlayerData.Instance.CurrencyAmount = startCoins;
        var canvas = ScreenTestKit.Canvas();
        var purse = GameEngine.Current.World.Build(() => HudPrefab.BuildPurse((RectTransform)canvas.Transform));
        _host.Step(); // Start: takes the purse and subscribes
        return purse;
    }

    private static string Shown(CurrencyElement purse) => purse.CurrencyText!.Text;

    // Below 10 000 the purse shows whole numbers with dots between the thousands.
    private static int ShownNumber(CurrencyElement purse) =>
        int.Parse(Shown(purse).Replace(".", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);

    private static float BarAngle(CurrencyElement purse)
    {
        // A small negative tilt can come back as a large positive angle, for example 355 for -5,
        // so angles above 180 are brought below zero.
        var z = Rotation.ToEuler(purse.CoinContainer!.LocalRotation).Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Starts_on_the_purse_and_counts_up_over_one_second_in_kilo_format()
    {
        var purse = NewPurse(2500);
        Assert.Equal("2.500", Shown(purse));
        Assert.Equal(2500, purse.CurrentCoin);

        PlayerData.Instance.CurrencyAmount = 42500;
        _host.RunFor(0.5);
        var halfway = Shown(purse);
        Assert.EndsWith("K", halfway, StringComparison.Ordinal);
        // At an even pace the halfway value would be 2500 + 20000, or 22.5K; the wide range leaves
        // room for a count that runs faster at first.
        Assert.InRange(double.Parse(halfway.TrimEnd('K'), System.Globalization.CultureInfo.InvariantCulture), 20.0, 40.0);
        Assert.Equal(2500, purse.CurrentCoin); // not settled before a second has passed

        _host.RunFor(0.55);
        Assert.Equal("42.5K", Shown(purse));
        Assert.Equal(42500, purse.CurrentCoin);
    }

    [Fact]
    public void A_change_during_a_count_counts_again_from_the_settled_value_and_ends_on_the_newest_purse()
    {
        var purse = NewPurse(1000);
        PlayerData.Instance.CurrencyAmount = 3000;
        _host.RunFor(0.5);
        var midway = ShownNumber(purse);
        Assert.InRange(midway, 1500, 2900);

        // Only half a second has passed since the first change, so CurrentCoin is still 1000 when
        // the second one arrives.
        PlayerData.Instance.CurrencyAmount = 5000;
        _host.Step(); // the second count starts from the settled 1000, so the text drops back first
        _host.Step();
        var restarted = ShownNumber(purse);
        Assert.True(restarted < midway + 200, $"expected a count from 1000, saw {restarted} after {midway}");

        _host.RunFor(1.1);
        Assert.Equal("5.000", Shown(purse));
        Assert.Equal(5000, purse.CurrentCoin);
    }

    [Fact]
    public void The_count_follows_game_time_while_the_settle_follows_real_time()
    {
        var purse = NewPurse(0);
        Time.TimeScale = 0.5f;
        PlayerData.Instance.CurrencyAmount = 800;
        // At half speed 1.05 s is 0.525 s of game time, and the further second below brings it to
        // 1.025, just past the length of the count.
        _host.RunFor(1.05);
        Assert.Equal(800, purse.CurrentCoin); // settled after one real second
        Assert.NotEqual("800", Shown(purse)); // the count is only half way in game time
        _host.RunFor(1.0);
        Assert.Equal("800", Shown(purse));
    }

    [Fact]
    public void A_destroyed_purse_stops_following_the_coin_stat()
    {
        var purse = NewPurse(10);
        // The label is kept before the purse is destroyed, so its last text can still be compared
        // afterwards.
        var text = purse.CurrencyText!;
        Stallvik.Engine.Scene.EngineObject.Destroy(purse.GameObject);
        _host.Step();
        PlayerData.Instance.CurrencyAmount = 20;
        _host.RunFor(1.2);
        Assert.Equal("10", text.Text);
        Assert.Equal(10, purse.CurrentCoin);
    }

    [Fact]
    public void Shake_swings_three_times_between_plus_and_minus_five_degrees_and_settles_upright()
    {
        var purse = NewPurse(0);
        purse.ShakeElement();
        var angles = new List<float>();
        for (var t = 0.0; t < 0.29; t += ScreenTestKit.Frame)
        {
            _host.Step();
            angles.Add(BarAngle(purse));
        }
        Assert.InRange(angles.Max(), 4f, 5.01f);
        Assert.InRange(angles.Min(), -5.01f, -4f);
        // A swing runs from +5 down to -5, so a negative angle followed by one above 4 marks the
        // start of a new swing.
        var restarts = angles.Zip(angles.Skip(1)).Count(p => p.First < 0f && p.Second > 4f);
        Assert.Equal(2, restarts); // three swings: two jumps back to +5 between them
        // The last sample but one is still tilted, so the shake has not ended early; 0.05 s later
        // the bar must be upright with no tween left on it.
        Assert.NotEqual(0f, angles[^2], 1);

        _host.RunFor(0.05);
        Assert.Equal(0f, BarAngle(purse), 3);
        Assert.False(Stallvik.Engine.Tweening.Tweens.IsTweening(purse.CoinContainer!));
    }

    [Fact]
    public void Shake_finishes_a_running_park_move_first()
    {
        var purse = NewPurse(0);
        var bar = purse.CoinContainer!;
        var restX = bar.LocalPosition.X;
        purse.TweenLeftCoinView();
        _host.RunFor(0.2);
        purse.ShakeElement();
        // Only 0.2 s of the move has run, so the bar can be at its full travel only because the
        // shake completed the move.
        Assert.Equal(restX - CurrencyElement.BarTravel, bar.LocalPosition.X, 3);
        purse.ShakeElement(); // a shake during a shake restarts it upright
        Assert.Equal(0f, BarAngle(purse), 3);
    }

    [Fact]
    public void Parking_moves_the_bar_once_in_whole_units_and_lands_it_on_the_marker()
    {
        var purse = NewPurse(0);
        var bar = purse.CoinContainer!;
        var restX = bar.LocalPosition.X;

        purse.TweenLeftCoinView();
        purse.TweenLeftCoinView(); // already going left: nothing more
        Assert.Equal(CoinBarPos.CoinBarLeft, purse.CoinBarPos);
        for (var t = 0.0; t < 0.7; t += ScreenTestKit.Frame)
        {
            _host.Step();
            // Checked on each frame, because a look at the end position alone would miss fractions
            // on the way.
            Assert.Equal(MathF.Round(bar.LocalPosition.X), bar.LocalPosition.X);
        }
        _host.RunFor(0.1);
        Assert.Equal(restX - CurrencyElement.BarTravel, bar.LocalPosition.X, 3);
        _host.RunFor(0.15);
        // Marker and bar are separate transforms, so they are compared by world position rather
        // than local position.
        ScreenTestKit.Near(purse.TweenLeftParent!.Position, bar.Position);

        purse.TweenRightCoinView();
        _host.RunFor(1.0);
        Assert.Equal(CoinBarPos.CoinBarRight, purse.CoinBarPos);
        ScreenTestKit.Near(purse.TweenRightParent!.Position, bar.Position);
        Assert.Equal(restX, bar.LocalPosition.X, 3); // the right move brings the parked bar home
    }
}
