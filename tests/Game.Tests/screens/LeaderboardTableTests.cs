/*
 * Drives the leaderboard table frame by frame in a headless host and compares what it shows with
 * what it stores. A test usually sets the stored league and place, builds a table with NewTable,
 * calls UpdateLeaderboard to lay out the rows for the coming climb, and plays that climb with
 * PlayClimb or single steps. The stored values must be set before UpdateLeaderboard, which starts
 * from them. Tests that span a restart save the dirty stats, dispose the host and open another on
 * the same GameStore. Results are read back from the rows by ShownRows and the helpers built on
 * it.
 */
using Game.Art;
using Game.Scripts.Models;
using Game.Scripts.Views.Content;
using Game.Scripts.Views.Leaderboard;
using Plugins.VelStats;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class LeaderboardTableTests : IDisposable
{
    /// <summary>
    /// Outlives the hosts made from it, so that stats saved under one host can be read under the
    /// next; it is disposed only after the test.
    /// </summary>
    private readonly GameStore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Looks up the instance at each use instead of keeping it, so code that runs after a new host
    /// has started does not hold on to an earlier object.
    /// </summary>
    private static PlayerData Data => PlayerData.Instance;

    /// <summary>
    /// With min equal to max the length of a climb is fixed, which lets a test work out the exact
    /// place it ends on.
    /// </summary>
    private static LeagueContent League(string name, int entry, int min, int max) => new(new LeagueData(name, entry, min, max), PictureNames.CupGold);

    private static LeaderboardTableElement NewTable(params LeagueContent[] leagues) =>
        new Prefab("table", () => LeaderboardTableBuilder.Build(null, leagues).GameObject).Instantiate().GetComponent<LeaderboardTableElement>()!;

    /// <summary>Plays the stored climb and returns the seconds it took until the callback ran.</summary>
    private static double PlayClimb(HeadlessHost host, LeaderboardTableElement table)
    {
        // Counts the calls instead of setting a flag, so that a second call shows up in the check
        // below.
        var done = 0;
        var start = host.Clock.Now;
        table.PlayUpdateAnimation(() => done++);
        Assert.True(host.RunUntil(() => done > 0, 10));
        var took = host.Clock.Now - start;
        // The time is taken before this extra half second, which only gives a repeated callback
        // the chance to arrive and fail the count.
        host.RunFor(0.5);
        Assert.Equal(1, done);
        return took;
    }

    /// <summary>
    /// A row counts as shown when its alpha is above zero. The ordered type is kept so that a
    /// caller can break ties between rows at the same height with ThenBy. The query is lazy: it
    /// reads the rows anew each time it is enumerated.
    /// </summary>
    private static IOrderedEnumerable<LeaderboardCompetitorElement> ShownRows(LeaderboardTableElement table) =>
        table.CompetitorsFrame!.CompetitorElements.Where(r => r.GetComponent<CanvasGroup>()!.Alpha > 0f).OrderByDescending(r => r.SelfRectTransform.AnchoredPosition.Y);

    /// <summary>The places the rows on show show, top to bottom.</summary>
    private static int[] ShownPlaces(LeaderboardTableElement table) => ShownRows(table).Select(PlaceOf).ToArray();

    private static string[] ShownNames(LeaderboardTableElement table) => ShownRows(table).Select(r => r.PlayerNameText!.Text).ToArray();

    private static LeagueIndicatorState[] Cups(LeaderboardTableElement table) => table.LeagueIndicatorElements.Select(c => c.State).ToArray();

    [Fact]
    public void The_league_table_is_entered_climbed_left_for_the_next_league_and_finished_across_restarts()
    {
        // Minimum and maximum climb are equal in each league, so the table of steps follows by
        // subtraction: 10 - 4 = 6, then 6 - 4 = 2, and 2 - 4 is held at 1. In the next league 8 -
        // 5 = 3.
        LeagueContent[] leagues = [League("BRONZE", 10, 4, 4), League("SILVER", 8, 5, 5), League("GOLD", 6, 5, 5)];
        // Each step: shown place before the climb, stored (league, place) after it, and the cups.
        var steps = new (int ShownBefore, int League, int Place)[]
        {
            (10, 0, 6), // a fresh install enters the first league at its entry place
            (6, 0, 2),
            (2, 0, 1),  // the climb stops at place 1
            (8, 1, 3),  // place 1 moves on to the bottom of the next league
            (3, 1, 1),
            (6, 2, 1),
            (1, 2, 1),  // place 1 of the last league is final
            (1, 2, 1),
        };
        foreach (var (shownBefore, league, place) in steps)
        {
            // Each pass is one run of the game: the host is disposed at the end of the loop body,
            // and only the stats saved there reach the next pass.
            using var host = _store.NewHost();
            var table = NewTable(leagues);
            table.Initialize();
            table.UpdateLeaderboard();

            Assert.Equal(shownBefore, table.PlayerCurrentPosition);
            Assert.Equal(league, table.CurrentLeagueDataIndex);
            Assert.Equal(leagues[league].League.LeagueName + " LEAGUE", table.LeagueIndicatorText!.Text);
            // Leagues below the current index are passed and those above it are locked, so index 1
            // of 3 gives Passed, Current, Locked.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < league ? LeagueIndicatorState.Passed : i == league ? LeagueIndicatorState.Current : LeagueIndicatorState.Locked),
                Cups(table));

            PlayClimb(host, table);
            Assert.Equal((league, place), (Data.LeaderboardLeagueIndex, Data.LeaderboardPosition));
            Assert.Equal(place, table.PlayerCurrentPosition);
            // Must come after the climb and before the host is disposed, or the next pass would
            // not start from the new place.
            PlayerStats.SaveDirtyStats();
        }
    }

    [Theory]
    [InlineData(30, 1)]
    [InlineData(30, 3)]
    [InlineData(30, 4)]
    [InlineData(30, 5)]
    [InlineData(30, 7)]
    [InlineData(60, 23)]
    [InlineData(4, 5)] // climbs 3 places to place 1
    [InlineData(3, 1)]
    [InlineData(2, 9)]
    public void After_a_climb_the_rows_show_the_places_around_the_players_new_place(int place, int climb)
    {
        using var host = _store.NewHost();
        Data.LeaderboardLeagueIndex = 0;
        Data.LeaderboardPosition = place;
        var table = NewTable(League("A", 100, climb, climb), League("B", 200, 1, 1));
        table.UpdateLeaderboard();

        // A climb cannot go above place 1: from place 4 with a climb of 5 only 3 places are left.
        var expectedClimb = Math.Min(climb, place - 1);
        var newPlace = place - expectedClimb;
        // The slot, counted from 0 at the top, follows from the place where the climb ends: place
        // 3 or lower on the list gives the middle slot 2, place 2 gives 1 and place 1 gives 0.
        var playerSlot = Math.Clamp(newPlace, 1, 3) - 1; // at the top when the climb ends at place 1
        Assert.Equal(expectedClimb, table.ProgressAmount);
        // The player already stands on the final slot before the climb, and the other places are
        // laid out around it. From 30 with a climb of 5 the slot is 2, so the rows read 28 to 32
        // now and 23 to 27 afterwards.
        Assert.Equal(Enumerable.Range(0, 5).Select(k => Math.Max(0, place - playerSlot + k)), ShownPlaces(table));

        PlayClimb(host, table);

        Assert.Equal(newPlace, Data.LeaderboardPosition);
        var shown = ShownPlaces(table);
        Assert.Equal(Enumerable.Range(0, 5).Select(k => Math.Max(0, newPlace - playerSlot + k)), shown);
        var names = ShownNames(table);
        Assert.Equal(LeaderboardDatabase.PlayerName, names[playerSlot]);
        // Leaves out the player's own row, whose name is not in the competitor list, before
        // checking that no competitor appears twice.
        var competitors = names.Where((_, k) => k != playerSlot && shown[k] > 0).ToArray();
        Assert.All(competitors, n => Assert.Contains(n, LeaderboardContent.CompetitorNames));
        Assert.Equal(competitors.Length, competitors.Distinct().Count());
        // Every row is back on its slot, not between two.
        var slots = table.CompetitorsFrame!.CompetitorElements.Select(r => r.SelfRectTransform.AnchoredPosition.Y).OrderDescending().ToArray();
        // Seven rows exist for five shown places, so the hidden ones are checked too. The slots
        // are 55.5 apart around 0, which puts the outermost at 3 * 55.5 = 166.5.
        Assert.Equal(new[] { 166.5f, 111f, 55.5f, 0f, -55.5f, -111f, -166.5f }, slots, new ToleranceComparer(0.01f));
        Assert.All(table.CompetitorsFrame.CompetitorElements, r => Assert.False(r.IsMoving));
    }

    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(10, 0.5 + 9 * 1.5 / 19)]
    [InlineData(20, 2.0)]
    [InlineData(45, 2.0)]
    public void A_climb_takes_half_a_second_per_scale_around_its_movement_time(int climb, double movementSeconds)
    {
        using var host = _store.NewHost();
        Data.LeaderboardLeagueIndex = 0;
        // Far enough down that even the climb of 45 is not cut short at place 1, which would
        // change the movement time.
        Data.LeaderboardPosition = 100;
        var table = NewTable(League("A", 100, climb, climb), League("B", 200, 1, 1));
        table.UpdateLeaderboard();
        // The time grows in a straight line from 0.5 s for 1 place to 2.0 s for 20, and stays
        // there: 10 places take 0.5 + 9 * 1.5 / 19, about 1.21 s.
        Assert.Equal(movementSeconds, table.GetMovementTime(), 4);
        Assert.Equal(movementSeconds, table.CompetitorsFrame!.ReorderingTime, 4);

        var took = PlayClimb(host, table);

        // Grow 0.5 s, slide, shrink 0.5 s; tweens step from the frame after they are made.
        Assert.InRange(took, 1.0 + movementSeconds - 1e-6, 1.0 + movementSeconds + 3.5 / 60);
    }

    [Fact]
    public void Place_one_of_the_last_league_shows_place_one_calls_back_at_once_and_stores_nothing()
    {
        using var host = _store.NewHost();
        Data.LeaderboardLeagueIndex = 1;
        Data.LeaderboardPosition = 1;
        // Clears the dirty marks left by the two assignments above, so that any mark found later
        // comes from the table.
        PlayerStats.SaveDirtyStats();
        var table = NewTable(League("A", 10, 2, 3), League("B", 20, 2, 3));
        var completed = 0;
        table.ProgressUpdateCompleted += () => completed++;

        table.UpdateLeaderboard();
        Assert.True(table.IsLeaderboardCompleted());
        Assert.Equal(0, table.ProgressAmount);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, ShownPlaces(table)); // no empty row above place 1

        var called = 0;
        table.PlayUpdateAnimation(() => called++);
        // Checked before any frame is stepped: with nothing to climb, the callback runs inside the
        // call itself.
        Assert.Equal(1, called);
        Assert.DoesNotContain(PlayerData.Stats.Values, s => s.IsDirty);
        // Long enough for a climb to have finished, so a late completion event would be counted.
        host.RunFor(3);
        Assert.Equal(0, completed);
        Assert.Equal((1, 1), (Data.LeaderboardLeagueIndex, Data.LeaderboardPosition));
    }

    [Fact]
    public void Entering_the_next_league_is_stored_with_its_entry_place_so_a_quit_before_the_climb_skips_no_league()
    {
        LeagueContent[] leagues = [League("A", 10, 2, 2), League("B", 30, 4, 4), League("C", 50, 4, 4)];
        using (var host = _store.NewHost())
        {
            Data.LeaderboardLeagueIndex = 0;
            Data.LeaderboardPosition = 1;
            // Place 1 of league A moves the player into league B already here, at entry place 30,
            // without a climb being played.
            NewTable(leagues).UpdateLeaderboard();
            PlayerStats.SaveDirtyStats(); // the game is left while the panel drops in
        }
        using (var host = _store.NewHost())
        {
            // Both values have to be stored together. League 1 with the old place 1 would look
            // like a finished league B, and the next update would go on to league C.
            Assert.Equal((1, 30), (Data.LeaderboardLeagueIndex, Data.LeaderboardPosition));
            var table = NewTable(leagues);
            table.UpdateLeaderboard();
            Assert.Equal(1, table.CurrentLeagueDataIndex);
            Assert.Equal(30, table.PlayerCurrentPosition);
            PlayClimb(host, table);
            // The climb of 4 starts from the entry place: 30 - 4 = 26.
            Assert.Equal((1, 26), (Data.LeaderboardLeagueIndex, Data.LeaderboardPosition));
        }
    }

    [Fact]
    public void A_stored_league_beyond_the_records_counts_as_the_last_league()
    {
        using var host = _store.NewHost();
        // Only indexes 0 and 1 exist below, so 7 has to come down to 1, both in the table and in
        // the stored value.
        Data.LeaderboardLeagueIndex = 7;
        Data.LeaderboardPosition = 12;
        var table = NewTable(League("A", 10, 2, 2), League("B", 20, 3, 3));

        table.UpdateLeaderboard();

        Assert.Equal(1, table.CurrentLeagueDataIndex);
        Assert.Equal(1, Data.LeaderboardLeagueIndex);
        // The climb comes from the last league's record, 3 places, and not from the first one's 2.
        Assert.Equal(3, table.ProgressAmount);
        Assert.Equal(new[] { LeagueIndicatorState.Passed, LeagueIndicatorState.Current }, Cups(table));
    }

    [Fact]
    public void A_climb_adds_one_completion_listener_however_often_it_is_played()
    {
        using var host = _store.NewHost();
        Data.LeaderboardLeagueIndex = 0;
        Data.LeaderboardPosition = 40;
        var table = NewTable(League("A", 40, 2, 2), League("B", 50, 2, 2));
        var completed = 0;
        table.ProgressUpdateCompleted += () => completed++;

        table.UpdateLeaderboard();
        table.PlayUpdateAnimation(null);
        // Stops well before the end: even the shortest climb takes about 1.5 s with its growing
        // and shrinking.
        host.RunFor(0.3);
        table.Reset(); // the panel closed half-way
        Assert.All(table.CompetitorsFrame!.CompetitorElements, r => Assert.Equal(r.InitialAnchorPosition, r.SelfRectTransform.AnchoredPosition));
        Assert.False(table.CompetitorsFrame.IsReordering);

        table.UpdateLeaderboard();
        PlayClimb(host, table);
        // The interrupted climb raises no completion, and a listener left over from it would make
        // this 2.
        Assert.Equal(1, completed);
        // The interrupted climb still counts for the stored place: 40 - 2 = 38, then 38 - 2 = 36.
        Assert.Equal(36, Data.LeaderboardPosition);
    }

    [Fact]
    public void League_records_that_cannot_drive_a_climb_are_refused_by_name()
    {
        using var host = _store.NewHost();
        // The minimum climb of 5 is above the maximum of 3. The message has to carry the league's
        // name so that the bad record can be found.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => NewTable(League("ODD", 10, 5, 3)));
        Assert.Contains("ODD", error.Message);
        // A league entered at place 1 leaves no place to climb.
        Assert.Throws<ArgumentOutOfRangeException>(() => NewTable(League("ONE", 1, 1, 1)));
    }

    [Fact]
    public void The_content_has_growing_leagues_with_cups_and_enough_flags_and_names()
    {
        var leagues = LeaderboardContent.Leagues;
        Assert.True(leagues.Count >= 4);
        Assert.Equal(new[] { "cup_bronze", "cup_silver", "cup_gold", "cup_diamond" }, leagues.Take(4).Select(l => l.CupPicture));
        // Starts at 1 because each league is compared with the one before it; equal sizes or equal
        // maximum climbs fail as well.
        for (var i = 1; i < leagues.Count; i++)
        {
            Assert.True(leagues[i].League.PlayerCount > leagues[i - 1].League.PlayerCount);
            Assert.True(leagues[i].League.MAXProgressAmount > leagues[i - 1].League.MAXProgressAmount);
        }
        foreach (var league in leagues) league.League.Validate();
        Assert.True(LeaderboardContent.CompetitorCountryCodes.Count >= 20);
        // Picture names hold the country code in capitals, so the code is raised before the
        // lookup; the failing code is the message.
        Assert.All(LeaderboardContent.CompetitorCountryCodes, c => Assert.True(ArtKit.Contains("flag_" + c.ToUpperInvariant()), c));
        var competitors = LeaderboardContent.Competitors;
        Assert.True(competitors.Count >= 20);
        Assert.Equal(competitors.Count, competitors.Select(c => c.Name).Distinct().Count());
        Assert.All(competitors, c => Assert.Contains(c.CountryCode, LeaderboardContent.CompetitorCountryCodes));
        // A name is a person's, never a country's.
        Assert.DoesNotContain(competitors, c => c.Name is "Ireland" or "India" or "China" or "Jordan" or "Georgia" or "Chad");
    }

    [Theory]
    [InlineData(50, 8)]
    [InlineData(30, 1)]
    [InlineData(60, 23)]
    [InlineData(12, 9)]  // ends at place 3
    [InlineData(9, 7)]   // ends at place 2
    [InlineData(14, 20)] // ends at place 1
    [InlineData(4, 5)]
    [InlineData(2, 1)]
    public void During_a_climb_the_places_on_show_are_distinct_and_consecutive_and_every_row_stays_inside_the_strip(int place, int climb)
    {
        using var host = _store.NewHost();
        Data.LeaderboardLeagueIndex = 0;
        Data.LeaderboardPosition = place;
        var table = NewTable(League("A", 100, climb, climb), League("B", 200, 1, 1));
        table.UpdateLeaderboard();
        var frame = table.CompetitorsFrame!;
        // Measured once in world space, so that rows under other parents can be compared with it.
        var (stripBottom, stripTop) = Vertical((RectTransform)frame.Transform);
        Assert.True(stripTop <= Vertical(table.LeagueIndicatorText!.RectTransform).Bottom, "the strip starts below the league's name");

        var done = false;
        table.PlayUpdateAnimation(() => done = true);
        var frames = 0;
        while (!done)
        {
            // Bounds the loop at 600 frames, ten seconds at 60 frames a second, so a climb that
            // never calls back fails instead of hanging.
            Assert.True(frames++ < 600, "the climb ends");
            host.Step();
            // Two rows can share a height while one passes the other; sorting those by place keeps
            // the order defined.
            var shown = ShownRows(table).ThenBy(PlaceOf).ToArray(); // a tie: passing behind the player
            var places = shown.Select(PlaceOf).ToArray();
            // Compares each place with its neighbour below, so a gap, a repeat or a wrong order
            // fails: 27, 28, 29 passes and 27, 29 does not.
            Assert.True(places.Zip(places.Skip(1)).All(p => p.Second == p.First + 1), $"frame {frames}: {string.Join(", ", places)}");
            Assert.True(places[0] >= 1, $"frame {frames}: a place above the first");
            Assert.Equal(LeaderboardDatabase.PlayerName, frame.PlayerElement!.PlayerNameText!.Text);
            foreach (var row in shown)
            {
                var (bottom, top) = Vertical(row.SelfRectTransform);
                Assert.True(bottom >= stripBottom - 0.01f && top <= stripTop + 0.01f, $"frame {frames}: {row.PlayerNameText!.Text} pokes out of the strip");
            }
        }
        var newPlace = Math.Max(1, place - climb);
        // The top row is the new place less the player's slot: 50 - 8 = 42 with slot 2 gives 40 to
        // 44, while 14 - 20 is held at 1 and gives 1 to 5.
        Assert.Equal(Enumerable.Range(newPlace - (Math.Clamp(newPlace, 1, 3) - 1), 5), ShownPlaces(table));
    }

    [Fact]
    public void A_competitor_carries_the_flag_of_their_country_in_every_table()
    {
        // Names are the keys, so a name listed twice would throw here.
        var flagOf = LeaderboardContent.Competitors.ToDictionary(c => c.Name, c => PictureNames.Flag(c.CountryCode.ToUpperInvariant()));
        var seen = 0;
        for (var run = 0; run < 6; run++)
        {
            using var host = _store.NewHost();
            Data.LeaderboardLeagueIndex = 0;
            Data.LeaderboardPosition = 80;
            var table = NewTable(League("A", 100, 30, 30), League("B", 200, 1, 1));
            table.UpdateLeaderboard();
            table.PlayUpdateAnimation(null);
            // A climb of 30 takes 0.5 + 2.0 + 0.5 = 3 s, about 180 frames, so 200 cover all of it,
            // including rows that take on a new competitor on the way.
            for (var f = 0; f < 200; f++)
            {
                host.Step();
                foreach (var row in table.CompetitorsFrame!.CompetitorElements.Where(r => !r.IsPlayer))
                {
                    Assert.Equal(flagOf[row.PlayerNameText!.Text], row.CountryFlag!.Sprite!.Name);
                    seen++;
                }
            }
        }
        // Guards against passing without a single competitor row having been compared.
        Assert.True(seen > 0);
    }

    /// <summary>
    /// Turns a label such as "#12" into 12; any other text around the number makes the parse throw.
    /// </summary>
    private static int PlaceOf(LeaderboardCompetitorElement row) =>
        int.Parse(row.PlayerPositionText!.Text.TrimStart('#'), System.Globalization.CultureInfo.InvariantCulture);

    private static (float Bottom, float Top) Vertical(RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Starting from the extremes lets the first corner replace both values, so the order of
        // the corners does not matter.
        var bottom = float.MaxValue;
        var top = float.MinValue;
        foreach (var c in corners)
        {
            bottom = Math.Min(bottom, c.Y);
            top = Math.Max(top, c.Y);
        }
        return (bottom, top);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; one constant for
        /// all is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
