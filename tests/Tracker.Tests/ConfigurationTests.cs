/*
 * Checks how the tracker takes its configuration: the games file, the listening address, the
 * command line with its token variable, and the database file. The parsing tests call the parsers
 * directly, with tables of accepted and refused input. The database tests start real trackers on
 * files in the temporary folder and look at what is left on disk or served after a restart. Each
 * test makes its own uniquely named paths and removes them in a finally block, so tests share no
 * files and a failed assertion leaves none behind.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker.Tests;

public sealed class ConfigurationTests
{
    /// <summary>
    /// Mode 0600: no rights for the group or others, and no execute bit.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void The_games_file_shipped_with_the_tracker_loads_and_sends_valid_settings()
    {
        // Reads the copy of games.json beside the test binaries, so the build has to put it there.
        var games = GameConfigFile.Load(Path.Combine(AppContext.BaseDirectory, "games.json"));

        var game = Assert.Single(games);
        Assert.True(game.GameId >= 1);
        Assert.NotEmpty(game.SecretKey);
        Assert.Contains("\"trackProgress\":true", game.GameSettingsJson, StringComparison.Ordinal);
        Assert.NotNull(game.RemoteSettingsJson);
    }

    [Fact]
    public void A_games_file_with_every_option_is_read_and_its_objects_kept_as_compact_json()
    {
        // The input also covers leniency: the comma after the last game must be accepted, and the
        // spaces inside gameSettings must be gone from the stored text. The second game gives just
        // the id and the key, so everything else about it shows the defaults.
        var games = GameConfigFile.Parse("""
            {"games":[
              {"gameId":3,"secretKey":"k","gameSettings":{ "trackProgress" : false },"remoteSettings":{"a":1},
               "abTest":{"id":2,"group":1},"qualitySetting":7,"sendServerTime":false},
              {"gameId":4,"secretKey":"k2"},
            ]}
            """);

        Assert.Equal(2, games.Count);
        Assert.Equal(("""{"trackProgress":false}""", """{"a":1}""", new AbTestAssignment(2, 1), 7, false),
            (games[0].GameSettingsJson, games[0].RemoteSettingsJson, games[0].AbTest, games[0].QualitySetting, games[0].SendServerTime));
        // The casts give the bare nulls a type, so that both tuples have the same one. An absent
        // sendServerTime counts as true, which is why the first game sets it to false.
        Assert.Equal((GameConfig.DefaultGameSettingsJson, (string?)null, (AbTestAssignment?)null, (int?)null, true),
            (games[1].GameSettingsJson, games[1].RemoteSettingsJson, games[1].AbTest, games[1].QualitySetting, games[1].SendServerTime));
    }

    /// <summary>
    /// Each row breaks one rule: the shape of the root or of "games", a missing or zero id, a
    /// missing or empty key, an id used twice, settings given as a string, an abTest without its
    /// group, a qualitySetting out of range (11, where 7 passes above), a flag that is not a
    /// boolean, and JSON cut short.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""{"games":{}}""")]
    [InlineData("""{"games":[{"secretKey":"k"}]}""")]
    [InlineData("""{"games":[{"gameId":0,"secretKey":"k"}]}""")]
    [InlineData("""{"games":[{"gameId":1}]}""")]
    [InlineData("""{"games":[{"gameId":1,"secretKey":""}]}""")]
    [InlineData("""{"games":[{"gameId":1,"secretKey":"k"},{"gameId":1,"secretKey":"j"}]}""")]
    [InlineData("""{"games":[{"gameId":1,"secretKey":"k","gameSettings":"{}"}]}""")]
    [InlineData("""{"games":[{"gameId":1,"secretKey":"k","abTest":{"id":1}}]}""")]
    [InlineData("""{"games":[{"gameId":1,"secretKey":"k","qualitySetting":11}]}""")]
    [InlineData("""{"games":[{"gameId":1,"secretKey":"k","sendServerTime":"yes"}]}""")]
    [InlineData("""{"games":[""")]
    public void A_malformed_games_file_is_refused_with_the_file_named(string json)
    {
        // A real file is needed because the message must name the path. The GUID keeps the rows
        // from meeting on one name.
        var path = Path.Combine(Path.GetTempPath(), $"tracker-games-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            // Assert.Throws wants exactly this type, so even the cut-off JSON must surface as
            // InvalidDataException and not as the JSON reader's own exception.
            var e = Assert.Throws<InvalidDataException>(() => GameConfigFile.Load(path));
            Assert.Contains(path, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:0", false, true)]
    [InlineData("http://localhost:5080", false, true)]
    [InlineData("http://[::1]:5080", false, true)]
    [InlineData("http://0.0.0.0:5080", false, false)]
    [InlineData("http://192.168.1.20:5080", false, false)]
    [InlineData("http://0.0.0.0:5080", true, true)]
    [InlineData("https://127.0.0.1:5080", false, false)]
    [InlineData("http://127.0.0.1:5080/tracker", false, false)]
    [InlineData("http://example.com:5080", true, false)]
    [InlineData("not a url", false, false)]
    public void The_tracker_listens_on_loopback_unless_remote_access_is_allowed(string url, bool allowRemote, bool accepted)
    {
        // Recording the exception lets one body serve both outcomes. IsType is exact, so a
        // subclass such as ArgumentNullException would fail the test.
        var attempt = Record.Exception(() => ListenAddress.Parse(url, allowRemote));

        if (accepted) Assert.Null(attempt);
        else Assert.IsType<ArgumentException>(attempt);
    }

    /// <summary>
    /// A null variable means it is not set, and an empty one must count the same: the last row
    /// expects no token. Where both sources give a token, the option wins, as in the fifth row. The
    /// final column is just the beginning of the line.
    /// </summary>
    public static TheoryData<string[], string?, bool, string?, string> CommandLines() => new()
    {
        // arguments, STALLVIK_TRACKER_TOKEN, controls on, token, the start-up line says
        { [], null, false, null, "This machine only: the status views (fault controls off)." },
        { ["--enable-control"], null, true, null, "This machine only: the status views and fault controls (/control/faults)." },
        { ["--allow-remote", "--urls", "http://0.0.0.0:5080"], null, false, null, "Beyond this machine the status views (fault controls off) are refused: no access token is set" },
        { ["--allow-remote"], "from-the-environment", false, "from-the-environment", "Beyond this machine the status views (fault controls off) need the access token." },
        { ["--status-token", "from-the-option", "--enable-control"], "from-the-environment", true, "from-the-option", "Beyond this machine the status views and fault controls (/control/faults) need the access token." },
        { [], "", false, null, "This machine only" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_turns_the_controls_on_only_when_asked_and_takes_the_token_from_the_option_or_the_environment(
        string[] args, string? variable, bool controls, string? token, string startLine)
    {
        // The environment is passed in as a function, so the rows neither read nor change the
        // variables of the test process, and any other name looks unset.
        var options = TrackerCommandLine.Parse(args, name => name == TrackerCommandLine.TokenVariable ? variable : null);

        Assert.Equal((controls, token), (options.EnableControl, options.StatusToken));
        Assert.StartsWith(startLine, Program.Doors(options), StringComparison.Ordinal);
        // Both sample tokens begin with "from-the-", so this one check shows that neither the
        // start-up line nor the options' own text reveals a token, including one that was
        // overridden. A new sample token must keep that prefix.
        Assert.DoesNotContain("from-the-", Program.Doors(options) + options, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_database_file_keeps_players_and_reports_across_trackers_and_games_are_updated_from_the_options()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tracker-db-{Guid.NewGuid():N}");
        // Neither folder exists yet, so the tracker has to create both levels itself.
        var path = Path.Combine(folder, "nested", "tracker.db");
        try
        {
            long id;
            // The block disposes the first tracker before the second opens the same file, so what
            // the second finds must have come from disk.
            await using (var first = await TrackerServer.StartNewAsync(new TrackerOptions { Database = path, Games = [TestGames.Main] }))
            {
                using var client = new TrackerTestClient(first.BaseUrl);
                id = await client.RegisterAsync("device-a");
                await client.PostAsync("updatePlayerPushAttributes", ("playerId", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("pushToken", "t"));
            }

            // Same game id with a new key: the second start must replace the stored key and keep
            // the game's players.
            var rotated = new GameConfig(TestGames.GameId, "rotated-key");
            await using var second = await TrackerServer.StartNewAsync(new TrackerOptions { Database = path, Games = [rotated] });
            using var again = new TrackerTestClient(second.BaseUrl);
            var oldKey = await again.PostAsync("initialize", TrackerTestClient.InitializeFields("device-a"));
            var newKey = await again.PostRawAsync("initialize",
                [.. TrackerTestClient.Common(secretKey: "rotated-key"), .. TrackerTestClient.InitializeFields("device-a")]);

            Assert.Equal(HttpStatusCode.Forbidden, oldKey.Status);
            // The old key now gets 403, while the new key brings back the same player id for
            // device-a, so the player was found and not registered again.
            Assert.Equal(id, newKey.Json.GetProperty("playerId").GetInt64());
            Assert.Equal("t", second.Store.FindPlayer(TestGames.GameId, id)!.PushToken);
            Assert.Equal(path, second.Store.Database);
        }
        finally
        {
            // The tracker makes this folder, so it may be missing if the first start failed;
            // deleting it blindly would throw and hide the real error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_new_database_file_and_its_journal_files_are_readable_by_their_owner_only()
    {
        // Unix file modes cannot be read on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateTempSubdirectory("tracker-mode-").FullName;
        var path = Path.Combine(folder, "tracker.db");
        try
        {
            await using (var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Database = path, Games = [TestGames.Main] }))
            {
                using var client = new TrackerTestClient(tracker.BaseUrl);
                await client.RegisterAsync();
            }
            // Another program may open the file in write-ahead mode; SQLite gives those files the database's mode.
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE probe (x INTEGER); INSERT INTO probe VALUES (1);";
                command.ExecuteNonQuery();
                // Checked while the connection is open, because SQLite normally removes the -wal
                // and -shm files when the last connection closes. The insert above makes sure they
                // exist.
                Assert.Equal(OwnerOnly, File.GetUnixFileMode(path + "-wal"));
                Assert.Equal(OwnerOnly, File.GetUnixFileMode(path + "-shm"));
            }

            Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_refused_with_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tracker-bad-{Guid.NewGuid():N}.db");
        File.WriteAllText(path, "this is not an SQLite database, just text that is long enough to be read as a header......");
        try
        {
            // The constructor itself must throw, before any start, and with exactly this type
            // rather than SQLite's own exception.
            var e = Assert.Throws<InvalidDataException>(() => new TrackerServer(new TrackerOptions { Database = path }));
            Assert.Contains(path, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
