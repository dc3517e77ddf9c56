/*
 * Tests the debug console through keys, typed text and taps, then compares what it shows with the
 * player data and the stored preferences. Start builds a host over _store, an EventSystem and the
 * console; OpenAt brings a tab to the front and returns one option row, and Type and Erase edit
 * the focused row. Typed text reaches an option only on Enter, after it has been parsed and
 * checked, and a refusal leaves the row in editing. Probe supplies true/false, text, decimal and
 * throwing options and a long tab, so these are tested without the game's own data.
 */
using System.ComponentModel;
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Views.Debug;
using Plugins.DebugConsole;
using Plugins.VelStats;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Stallvik.Engine.UI;
using ConsoleDisplayName = Plugins.DebugConsole.DisplayNameAttribute;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class DebugConsoleTests : IDisposable
{
    /// <summary>
    /// The store outlives its hosts, so a second host made from it reads what the first one left on
    /// disk.
    /// </summary>
    private readonly GameStore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The caller disposes the host. It is created first, so that the EventSystem and the console
    /// have a world to live in, and the step runs their first frame before any input arrives.
    /// </summary>
    private (HeadlessHost Host, DebugConsole Console) Start()
    {
        var host = _store.NewHost();
        new Stallvik.Engine.Scene.GameObject("EventSystem").AddComponent<EventSystem>();
        var console = DebugConsoleBuilder.Build();
        host.Step();
        return (host, console);
    }

    private static OptionRow OpenAt(HeadlessHost host, DebugConsole console, string category, string option)
    {
        // F1 toggles, so pressing it with the console already open would close it.
        if (!console.IsOpen) host.PressKey(Key.F1);
        Assert.True(console.SelectCategory(category), $"no category {category}");
        // A frame passes after the tab is chosen, because callers tap the returned row at once.
        host.Step();
        // A missing row throws with the option's name here, instead of a null that would fail
        // later without it.
        return console.FindRow(option) ?? throw new InvalidOperationException($"no option {option}");
    }

    /// <summary>
    /// Queued text is read when a frame runs, so the step is part of the typing: without it
    /// EditText would still hold the old value.
    /// </summary>
    private static void Type(HeadlessHost host, string text)
    {
        InputState.QueueText(text);
        host.Step();
    }

    /// <summary>
    /// Backspace on an empty field changes nothing, so callers may ask for more presses than there
    /// are characters.
    /// </summary>
    private static void Erase(HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++) host.PressKey(Key.Backspace);
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Backquote)]
    public void The_console_opens_and_closes_with_its_key(Key key)
    {
        var (host, console) = Start();
        using (host)
        {
            Assert.False(console.IsOpen);
            host.PressKey(key);
            Assert.True(console.IsOpen);
            Assert.True(console.Panel!.ActiveInHierarchy);
            host.PressKey(key);
            Assert.False(console.IsOpen);
        }
    }

    [Fact]
    public void The_game_options_are_grouped_in_tabs_and_a_tab_shows_only_its_own()
    {
        var (host, console) = Start();
        using (host)
        {
            host.PressKey(Key.F1);
            // The order matters as well, since the first tab is the one shown on opening.
            Assert.Equal(new[] { "Build", "Server", "Player", "League", "Analytics", "Data" }, console.Categories);
            Assert.Equal("Build", console.CurrentCategory);

            console.SelectCategory("Player");
            host.Step();
            // Rows also holds the rows of the other tabs as inactive objects, so only the active
            // ones count as shown.
            var shown = console.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.Definition.Name);
            Assert.Equal(new[] { "Coin", "Level" }, shown);
        }
    }

    [Theory]
    [InlineData("Coin", "1250")]
    [InlineData("Level", "36")]
    public void Typing_a_value_and_pressing_enter_stores_it_in_the_player_data(string option, string typed)
    {
        var (host, console) = Start();
        using (host)
        {
            // Both stats get 40, so one expected text and two backspaces serve both cases.
            PlayerData.Instance.CurrencyAmount = 40;
            PlayerData.Instance.PlayerLevel = 40;
            // Reads the stat anew on each call, so the checks before and after Enter see the live
            // value.
            int Stored() => option == "Coin" ? PlayerData.Instance.CurrencyAmount : PlayerData.Instance.PlayerLevel;
            var row = OpenAt(host, console, "Player", option);
            Assert.Equal("40", row.ShownValue);

            host.TapUi(row.Field!);
            Assert.Same(row, console.FocusedRow);
            Assert.Equal("40", console.EditText);
            Erase(host, 2);
            Type(host, typed);
            Assert.Equal(typed, console.EditText);
            // The bar at the end is the caret; the label draws it, but it is not part of EditText.
            Assert.Equal(typed + "|", row.ValueLabel!.Text);
            Assert.Equal(40, Stored()); // nothing is stored before Enter

            host.PressKey(Key.Enter);

            Assert.Equal(int.Parse(typed, System.Globalization.CultureInfo.InvariantCulture), Stored());
            // An accepted value ends the editing, which drops the focus and takes the caret off
            // the label.
            Assert.Null(console.FocusedRow);
            Assert.False(console.StatusIsError);
            Assert.Equal($"{option} set to {typed}.", console.StatusMessage);
            Assert.Equal(typed, row.ValueLabel.Text);
        }
    }

    /// <summary>
    /// The cases separate three refusals: text that is no whole number, a number outside the range,
    /// and nothing typed. 99999999999 does not fit in an int and the longest number not even in a
    /// long, yet both are reported as out of range and not as bad text. The minimum of Level is 1,
    /// so 0 is refused there although Coin allows it.
    /// </summary>
    [Theory]
    [InlineData("Coin", "abc", "Coin needs a whole number; \"abc\" is not one, so nothing was changed.")]
    [InlineData("Coin", "12.5", "Coin needs a whole number; \"12.5\" is not one, so nothing was changed.")]
    [InlineData("Coin", "-5", "Coin must be between 0 and 2147483647; -5 was not applied.")]
    [InlineData("Coin", "99999999999", "Coin must be between 0 and 2147483647; 99999999999 was not applied.")]
    [InlineData("Coin", "999999999999999999999999999999999", "Coin must be between 0 and 2147483647; 999999999999999999999999999999999 was not applied.")]
    [InlineData("Coin", "", "Type a value for Coin first; nothing was changed.")]
    [InlineData("Level", "0", "Level must be between 1 and 2147483647; 0 was not applied.")]
    public void Bad_input_is_refused_with_a_clear_message_and_changes_nothing(string option, string typed, string message)
    {
        var (host, console) = Start();
        using (host)
        {
            PlayerData.Instance.CurrencyAmount = 300;
            PlayerData.Instance.PlayerLevel = 4;
            var row = OpenAt(host, console, "Player", option);
            host.TapUi(row.Field!);
            // Six presses are enough to clear either starting text, "300" or "4".
            Erase(host, 6);
            if (typed.Length > 0) Type(host, typed);

            host.PressKey(Key.Enter);

            Assert.True(console.StatusIsError);
            Assert.Equal(message, console.StatusMessage);
            Assert.Equal(message, console.StatusLabel!.Text);
            // Both stats are checked, so a value that landed on the wrong option would be noticed
            // too.
            Assert.Equal(300, PlayerData.Instance.CurrencyAmount);
            Assert.Equal(4, PlayerData.Instance.PlayerLevel);
            Assert.Same(row, console.FocusedRow); // still editing, so the text can be corrected
            Assert.Equal(typed, console.EditText);
        }
    }

    [Fact]
    public void Half_a_surrogate_pair_is_never_typed_and_backspace_takes_a_whole_pair()
    {
        var (host, console) = Start();
        using (host)
        {
            var row = OpenAt(host, console, "Player", "Coin");
            host.TapUi(row.Field!);
            Erase(host, 10);

            // A lone high surrogate stands before the pair and a lone low one after it. Only these
            // halves without a partner are dropped, which leaves "1", the whole pair and "2".
            Type(host, "1\uD800\U0001F6D2\uDFFF2");
            Assert.Equal("1\U0001F6D22", console.EditText);
            // The first press removes "2" and the second both chars of the pair; one char per
            // press would leave half a pair behind.
            Erase(host, 2);
            Assert.Equal("1", console.EditText);
        }
    }

    [Fact]
    public void The_plus_and_minus_buttons_step_by_the_increment_within_the_range()
    {
        var (host, console) = Start();
        using (host)
        {
            PlayerData.Instance.CurrencyAmount = 50;
            var coin = OpenAt(host, console, "Player", "Coin");
            // Coin moves in steps of 100: from 50 to 150, back to 50, and then to -50, which is
            // raised to 0.
            host.TapUi(coin.PlusButton!);
            Assert.Equal(150, PlayerData.Instance.CurrencyAmount);
            host.TapUi(coin.MinusButton!);
            host.TapUi(coin.MinusButton!);
            Assert.Equal(0, PlayerData.Instance.CurrencyAmount); // clamped at the range's minimum
            // A press that cannot move the value at all is reported as an error, unlike the
            // shortened step before it.
            host.TapUi(coin.MinusButton!);
            Assert.True(console.StatusIsError);
            Assert.Equal("Coin is already at its minimum, 0.", console.StatusMessage);

            // Level is on the tab that is already open, so its row needs no OpenAt. Its step is 1,
            // from level 1 to 2.
            var level = console.FindRow("Level")!;
            host.TapUi(level.PlusButton!);
            Assert.Equal(2, PlayerData.Instance.PlayerLevel);
            Assert.Equal("2", level.ShownValue);
        }
    }

    [Fact]
    public void The_toggle_key_while_typing_closes_the_console_without_typing_a_backquote_or_applying()
    {
        var (host, console) = Start();
        using (host)
        {
            PlayerData.Instance.CurrencyAmount = 10;
            var coin = OpenAt(host, console, "Player", "Coin");
            host.TapUi(coin.Field!);
            Type(host, "5");

            // The key and its character are queued for the same frame, as one press on a keyboard
            // delivers both, so the character arrives while the console is closing.
            InputState.QueueKey(Key.Backquote, down: true);
            InputState.QueueText("`");
            host.Step();
            InputState.QueueKey(Key.Backquote, down: false);
            host.Step();

            Assert.False(console.IsOpen);
            Assert.Null(console.FocusedRow);
            // The typed 5 was not confirmed with Enter, so closing discards it, and reopening
            // shows the stored 10 again.
            Assert.Equal(10, PlayerData.Instance.CurrencyAmount);
            host.PressKey(Key.F1);
            Assert.Equal("10", coin.ShownValue);
        }
    }

    [Fact]
    public void Shown_values_follow_changes_made_elsewhere_within_a_second()
    {
        var (host, console) = Start();
        using (host)
        {
            var coin = OpenAt(host, console, "Player", "Coin");
            PlayerData.Instance.CurrencyAmount = 777;
            // The row still shows the old value after 0.5 s and the new one by 1.1 s, so a change
            // made elsewhere is picked up by a periodic refresh and not at once.
            host.RunFor(0.5);
            Assert.Equal("0", coin.ShownValue);
            host.RunFor(0.6);
            Assert.Equal("777", coin.ShownValue);
        }
    }

    [Fact]
    public void The_build_tab_shows_the_build_facts_with_the_parameters_one_per_line()
    {
        var (host, console) = Start();
        using (host)
        {
            var parameters = OpenAt(host, console, "Build", "BuildParameters");
            // The expected text mixes "false" and "True"; the comparison is case-sensitive, so the
            // spelling has to stay as it is.
            Assert.Equal("Is Debug Mode: false\nIs Log Mode: false\nIs Local Mode: false\nIs App Bundle: True", parameters.ValueLabel!.Text);
            Assert.True(parameters.RectTransform.Rect.Height > OptionRow.MinHeight, "four lines need a taller row");
            Assert.Equal(Application.Identifier, console.FindRow("BundleIdentifier")!.ShownValue);
            Assert.Equal("StallvikAndroid", console.FindRow("Item Name")!.ShownValue);
            Assert.Null(parameters.Field); // read-only
        }
    }

    [Fact]
    public void Clear_player_prefs_deletes_every_stored_preference_and_requests_quit()
    {
        var (host, console) = Start();
        using (host)
        {
            // Three states are prepared: a plain preference that is saved, a coin amount in the
            // secure store, and a level changed only in memory. Clearing has to cover all three,
            // since the pending level could otherwise be written back on quit.
            PlainPrefs.SetString("gmDeviceId", "device-1");
            PlainPrefs.Save();
            PlayerData.Instance.CurrencyAmount = 900;
            PlayerStats.SaveDirtyStats();
            PlayerData.Instance.PlayerLevel = 7; // changed but not saved yet
            var quits = 0;
            Application.QuitRequested += () => quits++;

            var clear = OpenAt(host, console, "Data", "ClearPlayerPrefs");
            host.TapUi(clear.ActionButton!);

            Assert.Equal(1, quits);
            Assert.True(Application.IsQuitRequested);
            Assert.False(PlainPrefs.HasKey("gmDeviceId"));
            Assert.False(SecurePrefs.HasKey("CurrencyAmount"));
            Assert.False(SecurePrefs.HasKey("PlayerLevel"));
            PlayerStats.OnAppQuit(); // the save on quit does not write the stats back
            Assert.False(SecurePrefs.HasKey("PlayerLevel"));
        }

        // What is on disk is empty as well.
        using var next = _store.NewHost();
        Assert.False(PlainPrefs.HasKey("gmDeviceId"));
        // With nothing stored, the player data starts from 0 coins and level 1, so neither 900 nor
        // 7 has survived into the new host.
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
    }

    /// <summary>A container with one option of each kind the console handles, and many rows to scroll.</summary>
    private sealed class Probe
    {
        [Category("Probe")]
        public bool Flag { get; set; }

        /// <summary>
        /// Both System.ComponentModel and Plugins.DebugConsole define a DisplayNameAttribute, so
        /// the alias is needed to pick the console's own. The row is then found as "Player name"
        /// and not as Name.
        /// </summary>
        [Category("Probe"), ConsoleDisplayName("Player name")]
        public string Name { get; set; } = "Ada";

        [Category("Probe")]
        public double Speed { get; set; } = 1.5;

        /// <summary>
        /// Only CountRun changes this, so it tells how often the button ran the action.
        /// </summary>
        public int Runs { get; private set; }

        /// <summary>
        /// The getter throws whenever it is read, so the row has to show the failure as text while
        /// the rest of the tab keeps working.
        /// </summary>
        [Category("Probe")]
        public string Broken => throw new InvalidOperationException("no value yet");

        [Category("Probe")]
        public void CountRun() => Runs++;

        [Category("Probe")]
        public void Explode() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Twenty rows in a tab of their own are more than the view can hold, which gives the
        /// scrolling test a MaxOffset above zero.
        /// </summary>
        [Category("Long")] public string Row01 => "1";
        [Category("Long")] public string Row02 => "2";
        [Category("Long")] public string Row03 => "3";
        [Category("Long")] public string Row04 => "4";
        [Category("Long")] public string Row05 => "5";
        [Category("Long")] public string Row06 => "6";
        [Category("Long")] public string Row07 => "7";
        [Category("Long")] public string Row08 => "8";
        [Category("Long")] public string Row09 => "9";
        [Category("Long")] public string Row10 => "10";
        [Category("Long")] public string Row11 => "11";
        [Category("Long")] public string Row12 => "12";
        [Category("Long")] public string Row13 => "13";
        [Category("Long")] public string Row14 => "14";
        [Category("Long")] public string Row15 => "15";
        [Category("Long")] public string Row16 => "16";
        [Category("Long")] public string Row17 => "17";
        [Category("Long")] public string Row18 => "18";
        [Category("Long")] public string Row19 => "19";
        [Category("Long")] public string Row20 => "20";
    }

    [Fact]
    public void Any_registered_container_is_shown_true_false_switches_text_and_numbers_are_typed_and_failures_are_messages()
    {
        var (host, console) = Start();
        using (host)
        {
            var probe = new Probe();
            // Registered after the console was built, so the new tabs show that it also picks up
            // containers added later.
            OptionRegistry.AddContainer(probe);

            var flag = OpenAt(host, console, "Probe", "Flag");
            Assert.Contains("Probe", console.Categories);
            Assert.Contains("Default", console.Categories); // Runs has no category
            // A true/false option switches on the tap itself, without typing or Enter.
            host.TapUi(flag.Field!);
            Assert.True(probe.Flag);
            Assert.Equal("True", flag.ShownValue);

            var name = console.FindRow("Player name")!;
            host.TapUi(name.Field!);
            // Three presses remove "Ada", just as three more remove "1.5" below.
            Erase(host, 3);
            Type(host, "Grace Hopper");
            host.PressKey(Key.Enter);
            Assert.Equal("Grace Hopper", probe.Name);

            var speed = console.FindRow("Speed")!;
            host.TapUi(speed.Field!);
            Erase(host, 3);
            // .NET's double parsing accepts "NaN", so a successful parse alone would not be enough
            // to refuse it.
            Type(host, "NaN");
            host.PressKey(Key.Enter);
            Assert.Equal("Speed needs a number such as 1.5; \"NaN\" is not one, so nothing was changed.", console.StatusMessage);
            // The refused text stays in the focused field, so it is erased and retyped without
            // another tap.
            Erase(host, 3);
            Type(host, "2.25");
            host.PressKey(Key.Enter);
            Assert.Equal(2.25, probe.Speed);

            Assert.Equal("(could not read: no value yet)", console.FindRow("Broken")!.ShownValue);
            // The row is found by the plain method name, while the status message spells it as
            // separate words, "Count Run".
            host.TapUi(console.FindRow("CountRun")!.ActionButton!);
            Assert.Equal(1, probe.Runs);
            Assert.Equal("Count Run: done.", console.StatusMessage);
            host.TapUi(console.FindRow("Explode")!.ActionButton!);
            Assert.True(console.StatusIsError);
            Assert.Equal("Explode failed: boom", console.StatusMessage);
        }
    }

    [Fact]
    public void A_long_tab_scrolls_by_dragging_and_by_the_arrow_keys_and_stops_at_its_ends()
    {
        var (host, console) = Start();
        using (host)
        {
            OptionRegistry.AddContainer(new Probe());
            OpenAt(host, console, "Long", "Row01");
            var scroll = console.ScrollArea!;
            Assert.True(scroll.MaxOffset > 0f, "twenty rows do not fit");

            host.PressKey(Key.Down);
            Assert.Equal(DebugConsole.KeyScrollUnits, scroll.Offset, 3);
            // One step down is followed by two up: the second has nowhere to go, and the offset
            // must stay at 0 instead of turning negative.
            host.PressKey(Key.Up);
            host.PressKey(Key.Up);
            Assert.Equal(0f, scroll.Offset);

            var centre = host.UiScreenPointOf(scroll.GetComponent<Image>()!);
            // The drag is far longer than the tab, so it ends against the limit and the offset
            // stops at MaxOffset. Moving towards positive Y raises the offset.
            host.Drag(centre, centre + new Vector2(0f, 5000f), steps: 20);
            Assert.Equal(scroll.MaxOffset, scroll.Offset, 3);
        }
    }
}
