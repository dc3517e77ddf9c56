/*
 * Checks the balance report against a second, independent source: single autoplay runs of the same
 * level, profiles and seeds. The test writes a small level and a damaged copy to a temporary
 * folder, runs the report on both and reads back its JSON and its HTML page. Autoplay then plays
 * each profile and seed once more, and those score lines supply the expected values for the
 * report's runs and summaries. Equal numbers therefore depend on a play being repeatable for a
 * given seed.
 */
using System.Globalization;
using System.Text.Json;

namespace Stallvik.Desktop.Tests.Balance;

public sealed class BalanceLabTests
{
    // Two counters and a next level of 40 coins: a level played in about a minute of game time.
    private const string Tiny = """
        {
          "name": "Tiny", "title": "Tiny Shop", "requiredCoin": 40,
          "colors": {"floor": "#E9DDC7", "walls": "#9FC9B0", "skyTop": "#7FB8F0", "skyBottom": "#FFF1D8"},
          "slots": [
            {"number": 1, "kind": "Normal", "price": 0, "unlockOnStart": true, "position": [-1.3, 0]},
            {"number": 2, "kind": "Normal", "price": 20, "position": [1.3, 0]}
          ],
          "queues": [{"number": 1, "price": 0, "open": true, "spawnPoint": [0, -6.9], "linePoint": [0, -5.5], "leftPoint": [0, -15]}],
          "cameras": {"start": {"position": [0, 13.9, -13.2], "euler": [50, 0, 0]}},
          "nextLevelButton": [0, 2.5, 6], "confetti": [0, 8, 0],
          "balance": {"perfect": {"minutes": [0, 30], "maxLostShare": 1}, "casual": {"minutes": [0, 0.1]}}
        }
        """;

    [Fact]
    public async Task The_report_holds_the_autoplay_numbers_of_the_same_seeds_flags_a_level_off_its_band_and_names_a_broken_level()
    {
        var folder = Directory.CreateTempSubdirectory("stallvik-balance-test-").FullName;
        try
        {
            var tiny = Path.Combine(folder, "Level_Tiny.json");
            var broken = Path.Combine(folder, "Level_Broken.json");
            File.WriteAllText(tiny, Tiny);
            // The quotes in the first pattern leave the title "Tiny Shop" alone, and the second
            // pattern hits only the first slot because the other one costs 20. The copy stays
            // valid JSON, so loading gets as far as the counter kind.
            File.WriteAllText(broken, Tiny.Replace("\"Tiny\"", "\"Broken\"", StringComparison.Ordinal).Replace("\"kind\": \"Normal\", \"price\": 0", "\"kind\": \"Norml\", \"price\": 0", StringComparison.Ordinal));
            var report = Path.Combine(folder, "report");

            var (code, output, errors) = await HeadlessRunTests.RunAsync("--balance", "--levels", tiny, broken, "--seeds", "2", "--players", "perfect,casual", "--out", report);

            // Exit code 1 still comes with a complete report: the 4 plays are 2 profiles times 2
            // seeds of Tiny, and Broken adds none.
            Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
            Assert.Contains("balance report " + Path.Combine(report, "index.html") + ": 4 plays", output, StringComparison.Ordinal);
            Assert.Contains($"Level Broken could not be loaded: {broken}: slots[0].kind: unknown counter kind \"Norml\"", errors, StringComparison.Ordinal);
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "balance.json")));
            var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
            Assert.Equal(["Tiny", "Broken"], levels.Select(l => l.GetProperty("name").GetString()));
            Assert.StartsWith(broken + ": slots[0].kind:", levels[1].GetProperty("error").GetString(), StringComparison.Ordinal);
            // A level that could not be loaded carries an error in place of profiles, so a reader
            // of the JSON must test for one of them first.
            Assert.False(levels[1].TryGetProperty("profiles", out _));

            var profiles = levels[0].GetProperty("profiles").EnumerateArray().ToDictionary(p => p.GetProperty("profile").GetString()!);
            var plays = profiles.Keys.SelectMany(p => new[] { 1, 2 }.Select(seed => (Profile: p, Seed: seed))).ToList();
            // Task.WhenAll returns results in the order of its tasks, whichever run ends first, so
            // lines[i] belongs to plays[i]. The loops below pair them by that index.
            var lines = await Task.WhenAll(plays.Select(play => Autoplay(tiny, play.Profile, play.Seed)));
            for (var i = 0; i < plays.Count; i++)
            {
                var (profile, seed) = plays[i];
                var run = profiles[profile].GetProperty("runs").EnumerateArray().Single(r => r.GetProperty("seed").GetInt32() == seed);
                var score = run.GetProperty("score");
                // JsonElement has no equality by value, so both sides are compared as compact JSON
                // text, which also covers the array in secondsPerLevel.
                foreach (var field in new[] { "secondsPerLevel", "customersServed", "customersLost", "coinsSpent" })
                    Assert.Equal(JsonSerializer.Serialize(lines[i].GetProperty(field)), JsonSerializer.Serialize(score.GetProperty(field)));
            }
            foreach (var (profile, summary) in profiles)
            {
                // With two seeds the sorted minutes are just the least and the greatest, and the
                // median is their mean: plays of 60 s and 72 s give 1, 1.1 and 1.2. Another number
                // of seeds would need other indexes here.
                var played = Enumerable.Range(0, plays.Count).Where(i => plays[i].Profile == profile)
                    .Select(i => lines[i].GetProperty("secondsPerLevel")[0].GetDouble() / 60).Order().ToArray();
                var minutes = summary.GetProperty("minutes");
                Assert.Equal(Math.Round(played[0], 2), minutes.GetProperty("min").GetDouble());
                Assert.Equal(Math.Round((played[0] + played[1]) / 2, 2), minutes.GetProperty("median").GetDouble());
                Assert.Equal(Math.Round(played[1], 2), minutes.GetProperty("max").GetDouble());
                var served = Enumerable.Range(0, plays.Count).Where(i => plays[i].Profile == profile).Sum(i => lines[i].GetProperty("customersServed").GetInt32());
                Assert.Equal(served, summary.GetProperty("customersServed").GetInt32());
            }

            // The casual band ends at 0.1 minutes, which no play meets; the perfect band holds every play.
            Assert.Empty(profiles["perfect"].GetProperty("flags").EnumerateArray());
            // The casual target sets no maxLostShare, so the median, far over 0.1 minutes (6 s),
            // is the one thing that can be flagged.
            var flag = Assert.Single(profiles["casual"].GetProperty("flags").EnumerateArray()).GetString()!;
            Assert.Matches(@"^median \d+\.\d min is above the band 0–0\.1 min$", flag);
            var page = File.ReadAllText(Path.Combine(report, "index.html"));
            Assert.Contains("Level <b>Broken</b> could not be loaded", page, StringComparison.Ordinal);
            Assert.Contains(flag, page, StringComparison.Ordinal);
            Assert.Contains("<svg", page, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Plays one level once and returns its score line. Here --levels takes a count, while the
    /// balance command above takes level files. The whole output must be a single JSON value, as
    /// parsing fails on anything printed besides it.
    /// </summary>
    private static async Task<JsonElement> Autoplay(string level, string profile, int seed)
    {
        var (code, output, errors) = await HeadlessRunTests.RunAsync("--headless", "--autoplay", "--levels", "1", "--offline",
            "--level-file", level, "--profile", profile, "--seed", seed.ToString(CultureInfo.InvariantCulture));
        Assert.True(code == 0, output + errors);
        using var line = JsonDocument.Parse(output.Trim());
        // The clone outlives the document, whose memory is given back when this method returns.
        return line.RootElement.Clone();
    }
}
