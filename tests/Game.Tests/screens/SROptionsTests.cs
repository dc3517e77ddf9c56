/*
 * Exercises the debug options page against the state it shows and edits: build facts, player data,
 * the GM client's profile, analytics events and stored preferences. Tests that need no server take
 * a host from the shared GameStore, while tests of the client build a GmBed, whose tracker answers
 * requests. With a bed the order matters: the tracker's answers are set first, then the client is
 * started and pumped until initialized, and after that the A/B fields have a profile to edit.
 * Options are used either directly or through OptionReader, which describes them as the page
 * offers them.
 */
using System.ComponentModel;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Content;
using Game.Scripts.Views.Debug;
using Game.Scripts.Views.Leaderboard;
using Plugins.DebugConsole;
using QuovanAnalytics;
using QuovanGM;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class SROptionsTests : IDisposable
{
    /// <summary>
    /// One store per test, since xUnit creates a new instance of the class for each case, and
    /// Dispose releases it.
    /// </summary>
    private readonly GameStore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Reads SROptions.Current at each use instead of keeping a reference in the test.
    /// </summary>
    private static SROptions Options => SROptions.Current;

    /// <summary>The GM bed's engine with the player's stats, the client not started yet.</summary>
    private static GmBed NewBed()
    {
        // The bed has to exist before the stats are loaded, because it brings up the engine they
        // are loaded in. The caller owns the bed and disposes it.
        var bed = new GmBed();
        GameStore.LoadStats();
        return bed;
    }

    /// <summary>Starts the GM client against the bed's tracker and waits for its answer.</summary>
    private static void InitializeClient(GmBed bed)
    {
        bed.StartClient();
        // The answer arrives while the bed is pumped, so returning straight after StartClient
        // would leave the profile unset for the caller.
        bed.PumpUntil(() => QuoGm.IsInitialized, "the client to initialize");
    }

    [Fact]
    public void The_build_facts_are_shown_as_built_with_the_parameters_one_per_line()
    {
        using var host = _store.NewHost();
        Application.Identifier = "com.stallvik.debug";

        Assert.Equal("StallvikAndroid", Options.ItemName);
        Assert.Equal("38", Options.BuildNumber);
        // The comparison is exact, including the lower-case "false" of the first three values
        // beside the capital "True" of the last.
        Assert.Equal("Is Debug Mode: false\nIs Log Mode: false\nIs Local Mode: false\nIs App Bundle: True", Options.BuildParameters);
        Assert.Equal("com.stallvik.debug", Options.BundleIdentifier);
        Assert.Equal("1.0", Options.BundleVersion);
        Assert.Equal("1", Options.BundleVersionCode);
    }

    [Fact]
    public void Every_option_of_the_page_is_offered_with_its_kind_in_its_category()
    {
        using var host = _store.NewHost();
        var options = OptionReader.Read(Options).ToDictionary(o => o.Name);

        // The expected page, keyed by member name. A new, renamed or moved option needs its entry
        // changed here too.
        var expected = new Dictionary<string, (OptionKind Kind, string Category)>
        {
            ["ItemName"] = (OptionKind.ReadOnly, "Build"),
            ["BuildNumber"] = (OptionKind.ReadOnly, "Build"),
            ["BuildParameters"] = (OptionKind.ReadOnly, "Build"),
            ["BundleIdentifier"] = (OptionKind.ReadOnly, "Build"),
            ["BundleVersion"] = (OptionKind.ReadOnly, "Build"),
            ["BundleVersionCode"] = (OptionKind.ReadOnly, "Build"),
            ["PlayerId"] = (OptionKind.ReadOnly, "Server"),
            ["ConnectedServer"] = (OptionKind.ReadOnly, "Server"),
            ["AbTestId"] = (OptionKind.Editable, "Server"),
            ["AbTestGroup"] = (OptionKind.Editable, "Server"),
            ["UpdateAbTest"] = (OptionKind.Action, "Server"),
            ["ClearAbTest"] = (OptionKind.Action, "Server"),
            ["Coin"] = (OptionKind.Editable, "Player"),
            ["Level"] = (OptionKind.Editable, "Player"),
            ["League"] = (OptionKind.Editable, "League"),
            ["PositionInTheLeague"] = (OptionKind.Editable, "League"),
            ["LeagueData"] = (OptionKind.ReadOnly, "League"),
            ["SendStringAndIntParameter"] = (OptionKind.Action, "Analytics"),
            ["SendOnlyStringParameter"] = (OptionKind.Action, "Analytics"),
            ["IsOstrelAnalyticsEnabled"] = (OptionKind.ReadOnly, "Analytics"),
            ["ClearPlayerPrefs"] = (OptionKind.Action, "Data"),
        };
        // Comparing the sorted names in full catches an extra option as well as a missing one; the
        // loop below alone would overlook an extra one.
        Assert.Equal(expected.Keys.Order(), options.Keys.Order());
        foreach (var (name, (kind, category)) in expected)
            Assert.Equal((kind, category), (options[name].Kind, options[name].Category));
        // Coin accepts 0 to int.MaxValue and moves in steps of 100.
        Assert.Equal((0d, (double)int.MaxValue, 100d), (options["Coin"].Minimum!.Value, options["Coin"].Maximum!.Value, options["Coin"].Increment!.Value));
        // The shown name may differ from the member name, and refusal messages use the shown one.
        Assert.Equal("A/B Test Id", options["AbTestId"].DisplayName);
    }

    [Fact]
    public void The_player_values_read_and_write_the_player_data_and_announce_each_change_both_ways()
    {
        using var host = _store.NewHost();
        var plain = new List<string>();
        var standard = new List<string>();
        // There are two events of the same name: this one passes the property name as a plain
        // string, and the INotifyPropertyChanged one is reached only through the cast below. Both
        // must fire for each change.
        Options.PropertyChanged += (sender, name) =>
        {
            Assert.Same(Options, sender);
            plain.Add(name);
        };
        ((INotifyPropertyChanged)Options).PropertyChanged += (_, e) => standard.Add(e.PropertyName!);

        Options.Coin = 1500;
        Options.Level = 12;
        Options.League = 2;
        Options.PositionInTheLeague = 9;

        var data = PlayerData.Instance;
        // Reading PlayerData directly proves that the setters wrote through to the game's data,
        // which the getters on the next line could not show by themselves.
        Assert.Equal((1500, 12, 2, 9), (data.CurrencyAmount, data.PlayerLevel, data.LeaderboardLeagueIndex, data.LeaderboardPosition));
        Assert.Equal((1500, 12, 2, 9), (Options.Coin, Options.Level, Options.League, Options.PositionInTheLeague));
        string[] names = ["Coin", "Level", "League", "PositionInTheLeague"];
        // List equality also fixes order and number: one announcement per assignment, in the order
        // assigned.
        Assert.Equal(names, plain);
        Assert.Equal(names, standard);
    }

    [Fact]
    public void The_player_id_and_server_show_the_client_state_and_the_ab_test_fields_edit_its_profile()
    {
        using var bed = NewBed();
        // 9,000,000,123 is above int.MaxValue (2,147,483,647), so an id narrowed to int anywhere
        // on the way would read differently below. The answer is set before the client starts, so
        // that it is in place for the initialize request.
        bed.AnswerInitialize(TrackerAnswers.Accepted(9_000_000_123)); // an id past the range of int
        var abTestId = OptionReader.Read(Options).Single(o => o.Name == "AbTestId");

        Assert.Equal("Not Initialized yet.", Options.PlayerId);
        // The setter has no profile to write to, so the value reads back as 0 and TryApply reports
        // the refusal instead of throwing.
        Assert.False(abTestId.TryApply("4", out var refused)); // no profile yet: nothing to change
        Assert.Equal("A/B Test Id stayed 0: the game did not take 4.", refused);

        InitializeClient(bed);

        Assert.Equal("9000000123", Options.PlayerId);
        Assert.Equal("GM : " + bed.Tracker.BaseUrl, Options.ConnectedServer);
        // The same option object, read before initialization, now succeeds, so it works on the
        // current state and not on a snapshot.
        Assert.True(abTestId.TryApply("4", out _));
        Options.AbTestGroup = 2;
        Assert.Equal((4, 2), (QuoGm.Config!.AbTestId, QuoGm.Config.AbTestGroup));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Whether_the_engine_analytics_service_is_enabled_is_shown(bool enabled, string shown)
    {
        using var host = _store.NewHost();
        // This is a static switch, so the case sets it explicitly for both values and relies on no
        // default.
        QuovanAnalytics.Sdk.OstrelAnalyticsService.Enabled = enabled;
        Assert.Equal(shown, Options.IsOstrelAnalyticsEnabled);
    }

    [Fact]
    public void The_two_test_events_reach_analytics_with_their_parameters()
    {
        using var host = _store.NewHost();
        var sent = new List<(string Name, float? Value, Dictionary<string, object?>? Parameters)>();
        // Records what the controller reports, so that names, values and parameters can be
        // compared in sending order.
        QuoAnalyticsController.ReportSent += (name, value, parameters) => sent.Add((name, value, parameters));

        Options.SendStringAndIntParameter();
        Options.SendOnlyStringParameter();

        Assert.Equal(2, sent.Count);
        Assert.Equal(("Test Event 1", (float?)null), (sent[0].Name, sent[0].Value));
        // The second parameter must stay the number 33; the text "33" would not be equal. The
        // other event carries two strings.
        Assert.Equal(new Dictionary<string, object?> { ["TestKey1"] = "TestValue1", ["TestKey2"] = 33 }, sent[0].Parameters);
        Assert.Equal(("Test Event 2", (float?)null), (sent[1].Name, sent[1].Value));
        Assert.Equal(new Dictionary<string, object?> { ["TestKey1"] = "TestValue1", ["TestKey2"] = "TestValue2" }, sent[1].Parameters);
    }

    /// <summary>
    /// Both actions use the same endpoint. Updating sends the edited values 5 and 2, while clearing
    /// sends zeros even though the same values were edited beforehand.
    /// </summary>
    [Theory]
    [InlineData(true, "abTestId=5&abTestGroup=2")]
    [InlineData(false, "abTestId=0&abTestGroup=0")]
    public void An_accepted_ab_test_update_deletes_every_stored_preference_and_quits(bool update, string sent)
    {
        using var bed = NewBed();
        InitializeClient(bed);
        // These edits come after initialization because without a profile they would not be taken.
        Options.AbTestId = 5;
        Options.AbTestGroup = 2;
        Options.Coin = 640;
        // A marker in the plain preferences, beside the coin amount checked in the secure ones,
        // shows that both stores are emptied.
        PlainPrefs.SetString("marker", "kept until cleared");
        var quits = 0;
        Application.QuitRequested += () => quits++;

        if (update) Options.UpdateAbTest();
        else Options.ClearAbTest();
        // Waiting for the quit request means that the answer has been handled before the
        // preferences are examined.
        bed.PumpUntil(() => quits > 0, "a quit request");

        var request = Assert.Single(bed.Forms(TrackerEndpoints.UpdatePlayerAbTestAttributes));
        // Only the end of the body is compared, so other fields may come before the A/B values.
        Assert.EndsWith(sent, request.Body, StringComparison.Ordinal);
        Assert.False(PlainPrefs.HasKey("marker"));
        Assert.False(SecurePrefs.HasKey("CurrencyAmount"));
        Assert.Equal(1, quits);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void A_refused_ab_test_update_leaves_the_preferences_and_the_game_running(int status)
    {
        using var bed = NewBed();
        // The fault covers the update endpoint alone, so initialization still succeeds and the
        // refusal concerns only the update.
        bed.Tracker.Faults.Set(TrackerEndpoints.UpdatePlayerAbTestAttributes, Fault.Answer(status, "oops"));
        InitializeClient(bed);
        PlainPrefs.SetString("marker", "kept");

        Options.UpdateAbTest();
        bed.WaitForRequests(TrackerEndpoints.UpdatePlayerAbTestAttributes, 1);
        // The condition is never met, so pumping goes on to its limit. That leaves time for the
        // refused answer to be handled; checking as soon as the request is seen could pass before
        // a wrong quit had happened.
        bed.Host.PumpUntil(() => false, 0.3, 0.001);

        Assert.False(Application.IsQuitRequested);
        Assert.Equal("kept", PlainPrefs.GetString("marker"));
    }

    [Fact]
    public void An_ab_test_update_before_the_client_exists_is_refused_with_a_message_and_changes_nothing()
    {
        using var host = _store.NewHost();
        var update = OptionReader.Read(Options).Single(o => o.Name == "UpdateAbTest");
        PlainPrefs.SetString("marker", "kept");

        // TryInvoke returns true because the action itself ran without failing; the refusal shows
        // only in what stays unchanged after the host has run on.
        Assert.True(update.TryInvoke(out _));
        host.RunFor(1);

        Assert.False(Application.IsQuitRequested);
        Assert.Equal("kept", PlainPrefs.GetString("marker"));
    }

    /// <summary>A panel that stands in for the game-over panel: any panel view holding a league table.</summary>
    private sealed class TablePanel : QuovanNavigation.Models.PanelView
    {
    }

    [Fact]
    public void League_data_lists_the_leagues_of_the_game_over_panel_table_and_is_empty_without_the_panel()
    {
        using var host = _store.NewHost();
        var root = QuovanNavigation.NavigationRootBuilder.Build();
        // The navigation root exists here but the game-over panel does not, and that must give an
        // empty string and no exception.
        Assert.Equal("", Options.LeagueData);

        var leagues = new[]
        {
            new LeagueContent(new LeagueData("Bronze", 50, 3, 8), "cup_bronze"),
            new LeagueContent(new LeagueData("Silver", 100, 5, 12), "cup_silver"),
        };
        // The prefab's factory builds the panel with its table from the two leagues above, so the
        // text below can come only from that table.
        root.AddPanel(GameContentTypes.GameOverPanel, new Stallvik.Engine.Scene.Prefab("Game over", () =>
        {
            var go = Stallvik.Engine.Scene.GameObject.Create<Stallvik.Engine.UI.RectTransform>("Game over");
            go.AddComponent<TablePanel>();
            LeaderboardTableBuilder.Build(go.Transform, leagues);
            return go;
        }));

        // Each league's block begins and ends with a line break, which leaves one blank line
        // between two leagues.
        Assert.Equal(
            "\nLeague Name: Bronze\nTotal Competitors: 50\nMin Progress: 3\nMax Progress: 8\n" +
            "\nLeague Name: Silver\nTotal Competitors: 100\nMin Progress: 5\nMax Progress: 12\n",
            Options.LeagueData);
    }
}
