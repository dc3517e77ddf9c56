/*
 * Checks how the leaderboard finds flags by country code and how it hands out names and flags to
 * the player and the competitors. Flags builds a small container with one country, one world entry
 * and a default, and the database tests are built on top of it. The three sprites are shared
 * static objects, so tests can compare by identity as well as by name.
 */
using Game.Scripts.Views.Leaderboard;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class LeaderboardDatabaseTests
{
    private static readonly Sprite Default = new("default", new System.Numerics.Vector2(4));
    private static readonly Sprite Turkey = new("flag_TR", new System.Numerics.Vector2(4));
    private static readonly Sprite World = new("star", new System.Numerics.Vector2(4));

    /// <summary>
    /// The world entry under "row" doubles as the player's own flag, which is why the tests below
    /// expect competitors with a fixed flag never to get it.
    /// </summary>
    private static CountryFlagsContainer Flags() =>
        new(Default, new CountryFlagsDictionary { ["tr"] = Turkey, ["row"] = World });

    [Theory]
    [InlineData("tr", "flag_TR")]
    [InlineData("TR", "flag_TR")]
    [InlineData("Row", "star")]
    [InlineData("zz", "default")]
    public void Flags_are_found_by_code_in_any_case_with_the_default_for_unknown_codes(string code, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Flags().GetFlag(code)!.Name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_code_is_logged_and_gets_the_default_flag(string? code)
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        // The sink must be attached before the lookup, as it can only capture messages logged
        // after that.
        EngineLog.AddSink(log);

        Assert.Same(Default, Flags().GetFlag(code));
        Assert.Contains(CountryFlagsContainer.MissingCodeMessage, log.Messages(LogLevel.Error));
        // A container without any dictionary must also fall back to the default instead of
        // failing.
        Assert.Same(Default, new CountryFlagsContainer(Default, null).GetFlag("tr"));
    }

    [Fact]
    public void The_player_is_you_with_the_players_flag_and_competitors_draw_names_and_flags_at_random()
    {
        using var host = new HeadlessHost(3);
        var database = new LeaderboardDatabase(Flags(), ["Ann", "Bo"]);
        Assert.Equal("YOU", database.GetName(isPlayer: true));
        Assert.Same(World, database.GetFlag(isPlayer: true));

        // Sixty draws from two entries make it practically certain that both turn up, and the seed
        // keeps the outcome repeatable.
        var names = Enumerable.Range(0, 60).Select(_ => database.GetName(false)).ToHashSet();
        var flags = Enumerable.Range(0, 60).Select(_ => database.GetFlag(false)!.Name).ToHashSet();
        Assert.Equal(new HashSet<string> { "Ann", "Bo" }, names);
        // Random draws use the dictionary's entries only, so the default sprite must not appear,
        // while the world flag may.
        Assert.Equal(new HashSet<string> { "flag_TR", "star" }, flags);
        Assert.Throws<ArgumentException>(() => new LeaderboardDatabase(Flags(), []));
    }

    [Fact]
    public void A_competitor_keeps_one_flag_their_own_country_or_one_picked_by_name_never_the_players()
    {
        using var host = new HeadlessHost(5);
        // The country code is matched in any case, so "TR" finds the "tr" entry, and the unknown
        // "zz" ends at the default.
        var database = LeaderboardDatabase.Of(Flags(), [new("Emre", "TR"), new("Nobody", "zz")]);
        Assert.Same(Turkey, database.GetFlagOf("Emre"));
        Assert.Same(Default, database.GetFlagOf("Nobody"));

        // Names without a country: the same flag from any database, and never the player's picture.
        var names = Enumerable.Range(0, 40).Select(i => "Name" + i).ToArray();
        // A new database is built for each name, so a flag that depended on earlier lookups or on
        // random draws would differ between the two passes.
        var first = names.Select(n => new LeaderboardDatabase(Flags(), names).GetFlagOf(n)).ToArray();
        var again = names.Select(n => new LeaderboardDatabase(Flags(), names).GetFlagOf(n)).ToArray();
        Assert.Equal(first, again);
        // With the player's world flag ruled out, only the Turkish one is left to pick.
        Assert.All(first, f => Assert.Same(Turkey, f));

        // A repeated name is refused even with different countries, since the flag is looked up by
        // name and could not be told apart; an empty country is refused as well.
        Assert.Throws<ArgumentException>(() => LeaderboardDatabase.Of(Flags(), [new("Emre", "tr"), new("Emre", "de")]));
        Assert.Throws<ArgumentException>(() => LeaderboardDatabase.Of(Flags(), [new("Emre", "")]));
    }
}
