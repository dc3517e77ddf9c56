/*
 * Plays the first level headless under the automatic player and checks two things: that the
 * recorder's timeline agrees with its summary report, and that a profile changes how the player
 * behaves. PlayOneLevel runs one level under a given profile and returns the timeline, the times
 * of the taps and the number of wrong counters. While the level runs, TapLog receives the raw
 * pointer events and WrongCounterWitness polls the counters after the frame's updates. The beds
 * here share seed 11.
 */
using Game.Scripts.Autoplay;
using Game.Scripts.Behaviours;
using Stallvik.Engine;
using Stallvik.Engine.Input;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The automatic player under a profile, and the course of a level its recorder keeps.</summary>
[Collection("Engine")]
public sealed class PlayerProfileTests
{
    private const double Frame = 1.0 / 30.0;

    [Fact]
    public void The_course_of_a_level_adds_up_to_its_score()
    {
        using var bed = new PlayBed(seed: 11);
        Assert.True(bed.Host.RunUntil(() => bed.Recorder!.LevelsCompleted >= 1, 1800, Frame));

        var score = bed.Recorder!.Report();
        var course = Assert.Single(bed.Recorder.Timelines);
        Assert.Equal("CornerShop", course.Level);
        Assert.Equal(score.SecondsPerLevel[0], course.Seconds, 1);
        Assert.Equal((score.CustomersServed, score.CustomersLost), (course.Served.Count, course.Lost.Count));
        // Sorting must change nothing: the recorder adds the times in ascending order.
        Assert.Equal(course.Served.Order(), course.Served);
        Assert.Equal(score.CoinsSpent, course.Purchases.Sum(p => p.Price));
        // Every counter for sale, the queue and the next level, each once and named.
        Assert.Equal(["counter 2", "counter 3", "counter 4", "next level", "queue 2"], course.Purchases.Select(p => p.Item).Order());
        Assert.Equal("next level", course.Purchases[^1].Item);
        foreach (var purchase in course.Purchases)
        {
            Assert.InRange(purchase.AffordableAt, 0, purchase.At);
            // The moment of affordability must be a recorded change of the purse, one that left at
            // least the price in it.
            Assert.Contains(course.Coins, c => c.At == purchase.AffordableAt && c.Purse >= purchase.Price);
        }
        // Only an upper bound, because a customer who has paid also counts as lost when the level
        // ends before the money is in the purse.
        Assert.True(course.WalkedOutByKind.Values.Sum() <= score.CustomersLost);
        // The reverse bound: if 20 paid and one payment was cut off by the level's end, 19 are
        // served.
        Assert.True(course.PaidByKind.Values.Sum() >= score.CustomersServed);
    }

    [Fact]
    public void A_slower_profile_pauses_before_each_tap_sends_some_customers_wrong_and_buys_late_finishing_later()
    {
        var perfect = PlayOneLevel(PlayerProfile.Perfect);
        // Equal minimum and maximum pin the two random delays to 0.8 s and 3 s, so the checks
        // below can use exact limits.
        var slower = PlayOneLevel(new PlayerProfile("test", (0.8f, 0.8f), 0.5f, (3f, 3f)));

        Assert.Equal(0, perfect.WrongCounters);
        Assert.True(slower.WrongCounters > 0, "no customer was sent to a wrong counter");
        // Pairs each tap with the next: taps at 1.0, 1.9 and 3.0 give gaps of 0.9 and 1.1.
        var gaps = slower.Taps.Zip(slower.Taps.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Min() >= 0.8 - 1e-6, $"two taps {gaps.Min():0.000} s apart");
        Assert.All(slower.Course.Purchases, p => Assert.True(p.At - p.AffordableAt >= 3 - 1e-6, $"{p.Item} bought {p.At - p.AffordableAt:0.00} s after it was affordable"));
        Assert.True(slower.Course.Seconds > perfect.Course.Seconds, $"{slower.Course.Seconds} s against the perfect player's {perfect.Course.Seconds} s");
    }

    private static (LevelTimeline Course, List<double> Taps, int WrongCounters) PlayOneLevel(PlayerProfile profile)
    {
        using var bed = new PlayBed(seed: 11);
        bed.Player!.Profile = profile;
        var taps = new TapLog();
        InputState.AddSink(taps);
        var witness = new GameObject("Witness").AddComponent<WrongCounterWitness>();
        try
        {
            Assert.True(bed.Host.RunUntil(() => bed.Recorder!.LevelsCompleted >= 1, 1800, Frame), bed.Recorder!.Report().ToJson());
        }
        finally
        {
            // The sink is registered on a static class, so it is taken off even when the level
            // fails to finish.
            InputState.RemoveSink(taps);
        }
        Assert.Empty(bed.Host.Engine.Exceptions);
        return (bed.Recorder!.Timelines[0], taps.Downs, witness.Shown);
    }

    private sealed class TapLog : IPointerSink
    {
        public List<double> Downs { get; } = new();

        public void OnPointerEvent(in RawPointerEvent e)
        {
            if (e.Action == PointerAction.Down) Downs.Add(Time.GameTime);
        }
    }

    /// <summary>Counts each time a counter lights up red: a customer sent where they do not fit.</summary>
    private sealed class WrongCounterWitness : Behaviour
    {
        /// <summary>
        /// Counters that were red when last looked at. A counter red for ten frames adds one to
        /// Shown; it must go dark before it can count again.
        /// </summary>
        private readonly HashSet<SlotBehaviour> _red = new();

        public int Shown { get; private set; }

        protected override void LateUpdate()
        {
            if (GameEngine.Current.World.FindObjectOfType<AreaController>() is not { } area) return;
            foreach (var slot in area.Slots)
            {
                var red = slot.WrongSelectOutline is { ActiveInHierarchy: true };
                if (red && _red.Add(slot)) Shown++;
                else if (!red) _red.Remove(slot);
            }
        }
    }
}
