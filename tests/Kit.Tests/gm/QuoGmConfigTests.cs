/*
 * Checks how the client's configuration is kept in PlainPrefs: the first-session marker, dates,
 * flags, texts and the advertising id. Each test opens a GmBed for its engine and then creates a
 * QuoGmConfig, whose constructor already writes the first-launch values. The tests go through the
 * properties and also read or write the raw preference keys, which pins down the stored format as
 * well as the behaviour. Data written by one configuration must be readable by the next one after
 * a restart.
 */
using System.Globalization;
using QuovanGM;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// Preferences and platform values are static state, so these tests share a collection, whose tests
/// xUnit does not run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class QuoGmConfigTests
{
    [Fact]
    public void The_first_launch_writes_the_marker_the_date_and_the_device_id_and_a_restart_reads_them_back()
    {
        using var bed = new GmBed();
        var first = new QuoGmConfig(7, "key");

        Assert.True(first.IsFirstSession);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlainPrefs.GetInt(QuoGmConfig.IsFirstSessionKey, -1));
        Assert.True(PlainPrefs.HasKey(QuoGmConfig.IsFirstSessionKey));
        Assert.Equal(DateTime.UtcNow.ToString("D", new CultureInfo("en-GB")), PlainPrefs.GetString(QuoGmConfig.InitialLaunchTimeKey));
        Assert.Equal(0, first.UserAge);
        Assert.NotEmpty(first.DeviceId);
        Assert.Equal(first.DeviceId, PlainPrefs.GetString(QuoGmConfig.DeviceIdKey));

        // The restart keeps the stored preferences, so the second configuration finds the marker
        // and reuses the device id instead of making a new one.
        bed.Restart();
        var second = new QuoGmConfig(7, "key");
        Assert.False(second.IsFirstSession);
        Assert.Equal(first.DeviceId, second.DeviceId);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(40, 40)]
    public void User_age_counts_whole_days_from_the_stored_launch_date(int daysAgo, int age)
    {
        using var bed = new GmBed();
        var config = new QuoGmConfig(7, "key");
        // The setter stores the date only. Going back 40 days from now therefore gives an age of
        // exactly 40, whatever the hour.
        config.InitialLaunchTime = DateTime.UtcNow.AddDays(-daysAgo);

        Assert.Equal(age, config.UserAge);
        Assert.Equal(TimeSpan.Zero, config.InitialLaunchTime.TimeOfDay); // the time of day is not kept
    }

    [Fact]
    public void Dates_are_en_GB_long_dates_and_a_missing_or_unreadable_one_reads_as_now()
    {
        using var bed = new GmBed();
        var config = new QuoGmConfig(7, "key");

        // The afternoon time is there to be lost: the long date has no room for 15:30, so midnight
        // comes back.
        config.LastActiveAt = new DateTime(2024, 3, 5, 15, 30, 0, DateTimeKind.Utc);
        Assert.Equal("Tuesday, 5 March 2024", PlainPrefs.GetString(QuoGmConfig.LastActiveAtKey));
        Assert.Equal(new DateTime(2024, 3, 5), config.LastActiveAt);
        // Checked separately because comparing two DateTime values ignores their Kind.
        Assert.Equal(DateTimeKind.Utc, config.LastActiveAt.Kind);

        PlainPrefs.SetString(QuoGmConfig.LastActiveAtKey, "the day before yesterday");
        // Compared with a tolerance, since the property and the test read the clock at different
        // moments.
        Assert.True(Math.Abs((config.LastActiveAt - DateTime.UtcNow).TotalSeconds) < 5);
        PlainPrefs.DeleteKey(QuoGmConfig.LastActiveAtKey);
        Assert.True(Math.Abs((config.LastActiveAt - DateTime.UtcNow).TotalSeconds) < 5);
    }

    /// <summary>
    /// Pairs each property name with the key it is stored under, so that one test body can cover
    /// them by reflection.
    /// </summary>
    public static TheoryData<string, string> BoolKeys => new()
    {
        { nameof(QuoGmConfig.IsAdvertisingIdUpdated), QuoGmConfig.AdvertisingIdUpdatedKey },
        { nameof(QuoGmConfig.IsAttributionUpdated), QuoGmConfig.IsAttributionUpdatedKey },
        { nameof(QuoGmConfig.IsPushTokenSent), QuoGmConfig.IsPushTokenSentKey },
    };

    [Theory]
    [MemberData(nameof(BoolKeys))]
    public void Flags_are_stored_as_one_and_zero_and_only_one_reads_true(string property, string key)
    {
        using var bed = new GmBed();
        var config = new QuoGmConfig(7, "key");
        var info = typeof(QuoGmConfig).GetProperty(property)!;

        // Nothing has been stored under the key yet, and a missing flag reads as false.
        Assert.False((bool)info.GetValue(config)!);
        info.SetValue(config, true);
        Assert.Equal(1, PlainPrefs.GetInt(key, -1));
        Assert.True((bool)info.GetValue(config)!);
        info.SetValue(config, false);
        Assert.Equal(0, PlainPrefs.GetInt(key, -1));
        // Only the value 1 means true, so any other number, even a nonzero one such as 2, reads as
        // false.
        PlainPrefs.SetInt(key, 2);
        Assert.False((bool)info.GetValue(config)!);
    }

    [Fact]
    public void Text_values_are_null_when_absent_and_the_source_falls_back_to_organic()
    {
        using var bed = new GmBed();
        var config = new QuoGmConfig(7, "key");

        Assert.Null(config.ConversionData);
        Assert.Null(config.PushToken);
        Assert.Equal("Organic", config.GetNonEmptyRefSource());
        // Stored but empty text falls back just like a missing value.
        config.RefSource = "";
        Assert.Equal("Organic", config.GetNonEmptyRefSource());
        config.RefSource = "Facebook Ads";
        Assert.Equal("Facebook Ads", config.GetNonEmptyRefSource());
        // Assigning null removes the key instead of storing an empty text.
        config.RefSource = null;
        Assert.False(PlainPrefs.HasKey(QuoGmConfig.RefSourceKey));
    }

    [Fact]
    public void A_real_advertising_id_is_stored_and_announced_and_all_zeros_clears_it_silently()
    {
        using var bed = new GmBed();
        var config = new QuoGmConfig(7, "key");
        var announced = 0;
        QuoGmConfig.AdvertisingIdReceived += () => announced++;

        config.OnAdvertisingIdReceived("abc-123", true, null);
        Assert.True(config.IsAdvertisingIdReceived);
        Assert.Equal(("abc-123", 1), (config.AdvertisingId, announced));
        Assert.True(bed.Log.Contains("Advertising Id Received. Id: abc-123, TrackingEnabled: True"));

        // The zero id removes the stored one, and the count stays at 1 because listeners hear only
        // of usable ids.
        config.OnAdvertisingIdReceived(QuoGmConfig.ZeroAdvertisingId, false, null);
        Assert.Null(config.AdvertisingId);
        Assert.Equal(1, announced);
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhone, 1)]
    [InlineData(RuntimePlatform.Android, 2)]
    [InlineData(RuntimePlatform.Desktop, 9)]
    public void The_platform_id_is_the_simulated_one_off_the_phones(RuntimePlatform platform, int id)
    {
        using var bed = new GmBed();
        // The simulated id 9 should show up only in the desktop row. The phone rows keep 1 and 2
        // although it is set.
        QuoGm.SimulatePlatform = 9;
        Application.Platform = platform;
        var config = new QuoGmConfig(7, "key");

        Assert.Equal(id, config.PlatformId);
        Assert.Equal(3, config.Environment);
        Assert.Equal(1f, config.ClientVersion);
    }
}
