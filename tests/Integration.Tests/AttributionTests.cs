/*
 * Follows install attribution from the conversion data given at launch, through the client's
 * config, to the tracker's player record. The first test launches offline with ad data, goes
 * online into one server error, waits for the retry, and then restarts with other data to show
 * that the first launch's data wins. The second starts without conversion data and expects an
 * organic install.
 */
using QuovanGM;
using QuovanGMAppsFlyer;
using QuovanUtils;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Integration.Tests;

[Collection("Engine")]
public sealed class AttributionTests
{
    private const string Attribution = TrackerEndpoints.UpdatePlayerAppsFlyerAttributes;

    // What the attribution SDK hands over for an install that came through an ad, with some of the keys kept from the server.
    private const string AdInstall = """
        {"af_status":"Non-organic","media_source":"video_ads","campaign":"spring","adset":"set-1","af_ad":"ad-9",
         "click_time":"2026-05-01 10:00:00","install_time":"2026-05-01 10:02:00","af_message":"ok","ts":"1714557720",
         "is_branded_link":false,"cost_cents_USD":"12","clickid":"c-1","match_type":"id_matching","af_click_lookback":"7d"}
        """;

    [Fact]
    public void Conversion_data_of_the_first_launch_is_stored_without_the_excluded_keys_and_reaches_the_tracker_once()
    {
        using var bed = IntegrationBed.New();
        // Set before the client goes online, so the first attribution request gets a 500 and the
        // retry is accepted.
        bed.Tracker.Faults.Set(Attribution, Fault.ServerError().ForNext(1));
        // The first launch happens offline: the data is stored, and sent once the tracker has registered the install.
        bed.Start(offline: true, conversionData: AdInstall);
        bed.Host.RunFor(1);
        // The stored text is kept as it is, because the tracker's copy and the config after the
        // restart must both match it exactly.
        var stored = QuoGm.Config!.ConversionData!;
        var fields = (Dictionary<string, object?>)Json.Deserialize(stored)!;
        Assert.Empty(fields.Keys.Intersect(QuoGMAppsFlyerController.ExcludedFields));
        Assert.Equal(("Non-organic", "video_ads", "spring"), (fields["af_status"], fields["media_source"], fields["campaign"]));
        // The launch data has no such key, so the client must have added it while storing.
        Assert.True(fields.ContainsKey("appsFlyerId"));
        Assert.True(QuoGMAppsFlyerController.Instance!.IsDeeplinkSession);
        Assert.Equal(0, bed.Requests(Attribution));

        bed.GoOnline();
        bed.Host.Step(1.1);
        bed.PumpUntil(() => bed.Logged("UpdatePlayerAppsFlyerAttribution FAILED!\nresponseCode: 500"), "the failed report");
        // Slightly more than ten seconds, so the retry is due before pumping for the accepted
        // report.
        bed.Host.RunFor(10.2);
        bed.PumpUntil(() => QuoGm.Config.IsAttributionUpdated, "the accepted report");

        var player = Assert.Single(bed.Tracker.Store.Players());
        Assert.Equal(stored, player.ConversionData);
        // The four fields come from media_source, campaign, adset and af_ad, in that order; the
        // client's config must hold the same values as the tracker.
        Assert.Equal(("video_ads", "spring", "set-1", "ad-9"), (player.RefSource, player.RefCampaign, player.RefAdGroup, player.RefCreative));
        var config = QuoGm.Config;
        Assert.Equal(("video_ads", "spring", "set-1", "ad-9"), (config.RefSource, config.RefCampaign, config.RefAdGroup, config.RefCreative));

        // Later launches keep the first launch's data and report nothing again.
        bed.Restart();
        // The media source differs from the first launch, so overwriting the stored data would be
        // noticed.
        bed.StartOnline(conversionData: """{"af_status":"Non-organic","media_source":"other_ads"}""");
        bed.Host.RunFor(1);
        bed.WaitForQuiet();
        Assert.Equal(stored, QuoGm.Config!.ConversionData);
        Assert.True(bed.Logged("Attribution is ALREADY updated!"));
        // The count covers both launches, so one accepted report means that the second launch
        // added none.
        Assert.Equal(1, bed.Accepted(Attribution));
        Assert.Equal("video_ads", QuoGm.Config.GetNonEmptyRefSource());
    }

    [Fact]
    public void Without_conversion_data_in_the_settings_the_install_is_attributed_as_organic()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.PumpUntil(() => QuoGm.Config!.IsAttributionUpdated, "the attribution");

        var player = Assert.Single(bed.Tracker.Store.Players());
        Assert.Equal("Organic", player.RefSource);
        Assert.Equal("Organic", QuoGm.Config!.RefSource);
        Assert.False(QuoGMAppsFlyerController.Instance!.IsDeeplinkSession);
        // With no ad data to pass on, the text sent to the tracker must not contain an install
        // time.
        Assert.DoesNotContain("install_time", player.ConversionData, StringComparison.Ordinal);
    }
}
