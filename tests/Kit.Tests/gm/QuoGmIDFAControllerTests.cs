/*
 * Checks the tracking authorization controller on a platform where there is nothing to ask: an
 * attempt completes at once, and a request only logs a line and leaves a mark in the preferences.
 * Tests of requests go through Start, because the controller refuses to ask until Initialize has
 * made its remote variables. The settings served by the tracker then decide whether it asks at all
 * and whether it does so through the game's overlay.
 */
using QuovanGM;
using QuovanGM.Models;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.Gm;

[Collection("Engine")]
public sealed class QuoGmIDFAControllerTests
{
    private const string NotOnThisPlatform = "Request Authorization is ONLY avaliable in iOS";

    private static int Count(GmBed bed, string text) => bed.Log.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>A bed whose tracker serves these remote settings.</summary>
    private static GmBed WithRemoteSettings(string settingsJson) => new(GmBed.Game(remoteSettings: settingsJson));

    /// <summary>Initializes the client and makes the controller's remote variables.</summary>
    private static void Start(GmBed bed)
    {
        bed.StartClient();
        // Called before any frame is pumped, so the variables exist by the time the client turns
        // initialized.
        QuoGmIDFAController.Initialize();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");
    }

    [Fact]
    public void An_attempt_completes_at_once_without_asking_or_announcing_anything()
    {
        using var bed = new GmBed();
        var events = 0;
        QuoGmIDFAController.AuthorizationStatusChanged += _ => events++;
        QuoGmIDFAController.IDFACustomUiAuthorizationInitiated += (_, _) => events++;
        QuoGmIDFAController.IDFANativeUiAuthorizationInitiated += (_, _, _) => events++;
        var runs = 0;

        // No frame is stepped in this test, so the callback must run inside the call.
        QuoGmIDFAController.TryToInitiateAuthorization(true, true, () => runs++);

        Assert.Equal(1, runs);
        Assert.Equal(1, Count(bed, NotOnThisPlatform));
        Assert.Equal(0, events);
        Assert.False(QuoGmIDFAController.IsAuthorizationNeeded());
        Assert.Equal(IDFAAuthorizationStatus.NotNecessary, QuoGmIDFAController.IDFAAuthorizationStatus);

        // The attempt has used up its callback, so executing again finds nothing to run.
        QuoGmIDFAController.ExecuteCallback();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_request_is_recorded_once_per_install()
    {
        using var bed = WithRemoteSettings("{}");
        Start(bed);
        // Starting up may log the same message, so only the difference counts.
        var before = Count(bed, NotOnThisPlatform);

        QuoGmIDFAController.RequestAuthorization(true, true);
        // The mark left by the first call stops this one whatever its arguments, so the log grows
        // by one line and not two.
        QuoGmIDFAController.RequestAuthorization(false, false);

        Assert.Equal(1, PlainPrefs.GetInt(QuoGmIDFAController.IDFAAuthorizationRequestedKey));
        Assert.True(QuoGmIDFAController.IDFAAuthorizationRequested);
        Assert.Equal(before + 1, Count(bed, NotOnThisPlatform));

        // The mark lives in the preferences, which outlast the restart.
        bed.Restart();
        Assert.True(QuoGmIDFAController.IDFAAuthorizationRequested);
    }

    [Fact]
    public void With_asking_disabled_remotely_a_request_records_nothing()
    {
        // Without this key, as in the test above, a request is recorded; the explicit false stops
        // it before the mark is written.
        using var bed = WithRemoteSettings("{\"idfaAuthorizationEnabled\":false}");
        Start(bed);

        QuoGmIDFAController.RequestAuthorization(true, true);

        Assert.False(PlainPrefs.HasKey(QuoGmIDFAController.IDFAAuthorizationRequestedKey));
    }

    [Theory]
    [InlineData("{\"idfaAuthorizationWithCustomUi\":true}", true)]
    [InlineData("{}", false)]
    public void A_trigger_asks_through_the_game_overlay_when_the_remote_settings_want_it(string settings, bool throughOverlay)
    {
        using var bed = WithRemoteSettings(settings);
        Start(bed);
        var overlays = new List<(bool, bool)>();
        QuoGmIDFAController.IDFACustomUiAuthorizationInitiated += (atStart, isInitial) => overlays.Add((atStart, isInitial));

        // The overlay path raises the event with the arguments unchanged and leaves the request
        // unmarked; the direct path marks it within the call.
        QuoGmIDFAController.TriggerRequestAuthorization(true, false);

        Assert.Equal(throughOverlay ? new[] { (true, false) } : Array.Empty<(bool, bool)>(), overlays);
        Assert.Equal(!throughOverlay, QuoGmIDFAController.IDFAAuthorizationRequested);
    }

    [Fact]
    public void Asking_before_the_remote_variables_exist_is_refused_with_an_error()
    {
        // Start is left out, so Initialize has not run; the two calls below log one error each.
        using var bed = new GmBed();

        QuoGmIDFAController.TriggerRequestAuthorization(true, true);
        QuoGmIDFAController.RequestAuthorization(true, true);

        Assert.False(QuoGmIDFAController.IDFAAuthorizationRequested);
        Assert.Equal(2, Count(bed, "Call Initialize first!"));
    }
}
