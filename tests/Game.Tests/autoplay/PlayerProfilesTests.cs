/*
 * Checks how player profiles are read: Load and Find on the shipped set, Parse on small broken
 * texts. Both lookup and parsing report a fault as a FormatException whose wording is part of what
 * is tested, so a changed message needs a changed expectation here.
 */
using Game.Scripts.Autoplay;

namespace Stallvik.Game.Tests.Autoplay;

public sealed class PlayerProfilesTests
{
    [Fact]
    public void The_shipped_file_holds_the_casual_and_slow_players_after_the_built_in_perfect_one()
    {
        var profiles = PlayerProfiles.Load();

        Assert.Equal(["perfect", "casual", "slow"], profiles.Select(p => p.Name));
        // The built-in profile must be the very same instance and come first, not a copy with
        // equal values.
        Assert.Same(PlayerProfile.Perfect, profiles[0]);
        Assert.True(profiles[0].ReactsAtOnce && profiles[0].BuysAtOnce && profiles[0].MistakeRate == 0);
        Assert.Equal((0.6f, 1.5f), PlayerProfiles.Find(profiles, "casual").ReactionSeconds);
        Assert.Equal((1.5f, 3f), PlayerProfiles.Find(profiles, "slow").ReactionSeconds);
        // An unknown name is answered with the known ones, in list order.
        Assert.Contains("the profiles are perfect, casual, slow", Assert.Throws<FormatException>(() => PlayerProfiles.Find(profiles, "fast")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each text carries a single fault, and the expected message leads with the path to it, down
    /// to the array index where one bound is out of range.
    /// </summary>
    [Theory]
    [InlineData("""{"casual": {"reactionSeconds": [1.5, 0.6]}}""", "casual.reactionSeconds: the maximum 0.6 is below the minimum 1.5")]
    [InlineData("""{"casual": {"reactionSeconds": [-1, 1]}}""", "casual.reactionSeconds[0]: must lie within 0 to 60, got -1")]
    [InlineData("""{"casual": {"reactionSeconds": 1}}""", "casual.reactionSeconds: expected [min, max] in seconds, got 1")]
    [InlineData("""{"casual": {"mistakeRate": 1.2}}""", "casual.mistakeRate: must lie within 0 to 1, got 1.2")]
    [InlineData("""{"casual": {"mistakeRate": "often"}}""", "casual.mistakeRate: expected a number, got \"often\"")]
    [InlineData("""{"casual": {"purchaseDelay": [1, 2]}}""", "casual.purchaseDelay: unknown field (expected reactionSeconds, mistakeRate, purchaseDelaySeconds)")]
    [InlineData("""{"perfect": {}}""", "perfect: is built in and cannot be redefined")]
    [InlineData("""{"slow poke": {}}""", "slow poke: a profile name holds only letters and digits")]
    [InlineData("""{"casual": 3}""", "casual: expected an object")]
    [InlineData("""[1]""", "expected an object of profiles")]
    public void A_broken_profile_names_its_field_and_fault(string text, string expected)
    {
        // The first argument comes back as the prefix of the message.
        var error = Assert.Throws<FormatException>(() => PlayerProfiles.Parse("profiles.json", text));

        Assert.Equal("profiles.json: " + expected, error.Message);
    }
}
