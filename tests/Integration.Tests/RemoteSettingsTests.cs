/*
 * Checks which remote settings a game sees when it starts with and without a network. RemoteInt
 * and RemoteString objects are built with a key and a default before the client starts, and a cast
 * reads their current value. The tracker's raw JSON, kept in PlainPrefs, carries the settings from
 * one run to the next. QuoGmControllerBase.IsInitialized is the gate that opens even offline,
 * while QuoGm.IsInitialized stays false until the tracker has answered.
 */
using QuovanGM;
using QuovanGM.RemoteSettings;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;

namespace Stallvik.Integration.Tests;

[Collection("Engine")]
public sealed class RemoteSettingsTests
{
    private const string StoredCopyKey = "settings";

    [Fact]
    public void Settings_from_the_tracker_are_kept_for_an_offline_start_and_refreshed_when_the_tracker_answers_later()
    {
        var first = IntegrationBed.Game("""{"coinBonus":7,"title":"Summer","idfaAuthenticationOnInitialize":false}""");
        using var bed = IntegrationBed.New(first);
        var bonus = new RemoteInt("coinBonus", 1);
        var title = new RemoteString("title", "Plain");
        bed.StartOnline();

        Assert.Equal((7, "Summer"), ((int)bonus, (string)title));
        Assert.Equal(first.RemoteSettingsJson, PlainPrefs.GetString(StoredCopyKey)); // kept as the tracker sent it

        // The next run starts without a network: the stored copy is what the game sees.
        bed.Restart();
        // Built anew after the restart, so 7 and "Summer" can come from the stored copy alone and
        // not from the first run's objects.
        bonus = new RemoteInt("coinBonus", 1);
        title = new RemoteString("title", "Plain");
        var updates = 0;
        // Subscribed before the start, so loading the stored copy counts as update 1 and the
        // tracker's later answer as update 2.
        bonus.ValueUpdated += () => updates++;
        bed.Start(offline: true);
        bed.Host.RunFor(0.5);
        Assert.True(QuoGmControllerBase.IsInitialized);
        Assert.False(QuoGm.IsInitialized);
        Assert.Equal((7, "Summer"), ((int)bonus, (string)title));
        Assert.True(bonus.IsUpdated);
        Assert.Equal(1, updates);

        // Meanwhile the game's settings changed on the tracker; the connection comes back.
        var second = IntegrationBed.Game("""{"coinBonus":9}""");
        bed.ReplaceTracker(second);
        bed.GoOnline();
        bed.Host.Step(1.1);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the late initialization");

        Assert.Equal(9, (int)bonus);
        Assert.Equal(2, updates);
        Assert.Equal("Summer", (string)title); // a key the new settings lack keeps its last value
        Assert.Equal(second.RemoteSettingsJson, PlainPrefs.GetString(StoredCopyKey));
    }

    [Fact]
    public void A_first_start_offline_has_only_the_defaults_and_still_opens_the_gate()
    {
        using var bed = IntegrationBed.New(IntegrationBed.Game("""{"coinBonus":7}"""));
        var bonus = new RemoteInt("coinBonus", 1);
        bed.Start(offline: true);
        bed.Host.RunFor(0.5);

        Assert.True(QuoGmControllerBase.IsInitialized);
        // The tracker's 7 was never fetched, so the constructor's default of 1 stands.
        Assert.Equal(1, (int)bonus);
        Assert.False(bonus.IsUpdated);
        Assert.False(PlainPrefs.HasKey(StoredCopyKey));
    }
}
