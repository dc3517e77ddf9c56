/*
 * Checks how a settings record is read from JSON and how CopyFrom merges a server record into the
 * local one. The merge goes by values: a null text or a zero minimum keeps the local value, while
 * a switch that was not sent reads as false and is copied as such.
 */
using QuovanGM;
using Stallvik.Engine.Serialization;

namespace Stallvik.Kit.Tests.Gm;

public sealed class QuoGmGameSettingsTests
{
    [Fact]
    public void The_server_record_is_read_by_its_json_keys_and_absent_keys_keep_their_defaults()
    {
        // The unknown key is ignored, and a token that is not sent stays null.
        var settings = JsonRecord.FromJson<QuoGmGameSettings>("""
            {"adjustFirstOpenEvent":"t1","adjustPaymentInitEvent":"t6","adjustGiftEvent":"t7","minClientVersion":2.5,
             "appStoreId":"123","trackProgress":true,"legacyMarketingEnabled":true,"unknown":1}
            """);

        Assert.Equal(("t1", "t6", "t7"), (settings.AdjustFirstOpenEventToken, settings.AdjustPaymentInitEventToken, settings.AdjustGiftEventToken));
        Assert.Null(settings.AdjustRewardedShowEvent);
        Assert.Equal(2.5f, settings.MinClientVersion);
        Assert.Equal("123", settings.AppStoreId);
        Assert.True(settings.TrackProgress && settings.LegacyMarketingEnabled);
        Assert.False(settings.PushEnabled || settings.LiveTuneEnabled || settings.PersistentProgressEnabled);
        Assert.DoesNotContain("PersistentProgressEnabled", JsonRecord.ToJson(settings), StringComparison.Ordinal);
    }

    [Fact]
    public void Merging_copies_sent_tokens_a_non_zero_minimum_and_every_switch_but_never_the_persistent_flag()
    {
        var local = new QuoGmGameSettings("local.store", legacyMarketingEnabled: true, subscriptionEnabled: true, persistentProgressEnabled: true)
        {
            AdjustGiftEventToken = "local-gift",
            AdjustFirstOpenEventToken = "local-open",
            MinClientVersion = 0.5f,
        };
        // Only the gift token and the push switch bring something new. The store id is null and
        // the minimum 0, so both local values stay; the two local switches are not mentioned and
        // go from true to false.
        var server = JsonRecord.FromJson<QuoGmGameSettings>("""{"adjustGiftEvent":"server-gift","appStoreId":null,"minClientVersion":0,"pushEnabled":true}""");

        local.CopyFrom(server);

        Assert.Equal(("server-gift", "local-open"), (local.AdjustGiftEventToken, local.AdjustFirstOpenEventToken));
        Assert.Equal("local.store", local.AppStoreId);
        Assert.Equal(0.5f, local.MinClientVersion);
        Assert.True(local.PushEnabled);
        Assert.False(local.LegacyMarketingEnabled || local.SubscriptionEnabled);
        Assert.True(local.PersistentProgressEnabled);

        // A negative minimum is still non-zero and an empty store id is not null, so both replace
        // the local values.
        local.CopyFrom(JsonRecord.FromJson<QuoGmGameSettings>("""{"minClientVersion":-3,"appStoreId":""}"""));
        Assert.Equal((-3f, ""), (local.MinClientVersion, local.AppStoreId));
    }
}
