/*
 * Plays the first level with the automatic player and judges the run by the recorder's report. One
 * test plays it twice, with and without posing, and expects equal results; the other plays it in
 * small windows and expects it to finish without exceptions.
 */
using Game.Scripts.Autoplay;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Platform;
using Xunit;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The headless autoplay run leaves the bones unposed; the game must play exactly as it does with them posed.</summary>
[Collection("Engine")]
public sealed class AutoplayStepTests
{
    [Fact]
    public void A_level_plays_to_the_same_score_whether_or_not_the_characters_are_posed()
    {
        var posed = PlayOneLevel(posing: true);
        var unposed = PlayOneLevel(posing: false);

        Assert.Equal(posed.SecondsPerLevel, unposed.SecondsPerLevel);
        Assert.Equal((posed.CustomersServed, posed.CustomersLost, posed.CoinsEarned, posed.CoinsSpent, posed.Purse),
            (unposed.CustomersServed, unposed.CustomersLost, unposed.CoinsEarned, unposed.CoinsSpent, unposed.Purse));
        // Two runs that served nobody would also match, so a real amount of play is required.
        Assert.InRange(unposed.CustomersServed, 10, int.MaxValue);
        // Every coin is accounted for: nothing appears or vanishes between the purse and the recorder's ledger.
        Assert.Equal(unposed.PurseAtStart + unposed.CoinsEarned - unposed.CoinsSpent, unposed.Purse);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void In_a_window_smaller_than_the_reference_screen_a_level_plays_through_to_the_claimed_reward(int width, int height)
    {
        using var bed = new PlayBed();
        // The size is set once the bed stands and before the level is run, so the automatic player
        // has to work at this size.
        Screen.SetSize(width, height);

        // The limit of 30 * 60 is 1800 seconds of host time, and RunUntil returns as soon as the
        // level is counted.
        Assert.True(bed.Host.RunUntil(() => bed.Recorder!.LevelsCompleted >= 1, 30 * 60), $"The level was not completed and claimed at {width}x{height}.");
        Assert.Empty(bed.Host.Engine.Exceptions);
    }

    private static AutoplayReport PlayOneLevel(bool posing)
    {
        using var bed = new PlayBed();
        // Set before the run below, so the level is played under the requested setting.
        Animator.PosingEnabled = posing;
        var recorder = bed.Recorder!;
        Assert.True(bed.Host.RunUntil(() => recorder.LevelsCompleted >= 1, 30 * 60), $"The level did not complete (posing {posing}).");
        Assert.Empty(bed.Host.Engine.Exceptions);
        return recorder.Report();
    }
}
