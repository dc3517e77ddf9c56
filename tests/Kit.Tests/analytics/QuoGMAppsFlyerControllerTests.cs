/*
 * Checks how QuoGMAppsFlyerController turns the SDK's conversion data into a stored attribution, a
 * deep-link verdict and events. StartAttribution is the usual way in: it sets the token, adds the
 * component and steps the host until the data has arrived. On a first launch the data is stripped
 * of excluded keys and stored in PlainPrefs under QuoGmConfig.ConversionDataKey, from where the GM
 * client reports it to the server. Calls to the SDK are read back from AppsFlyerSdk.Recorder.
 */
using QuovanAnalytics.Sdk;
using QuovanGM;
using QuovanGMAppsFlyer;
using QuovanUtils;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;
using Stallvik.Tracker.Configuration;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.Analytics;

[Collection("Engine")]
public sealed class QuoGMAppsFlyerControllerTests
{
    /// <summary>
    /// The tests search the log and the recorded file for this text, so it must not occur there for
    /// another reason.
    /// </summary>
    private const string Token = "Dv7TokenForTestsOnly42";

    /// <summary>
    /// Keys that must be missing from the stored data. A test sends all of them at once, so a key
    /// added here is covered without further changes.
    /// </summary>
    private static readonly string[] Excluded =
    [
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD", "is_universal_link",
        "install_time", "iscache", "af_click_lookback", "af_r", "clickid", "is_first_launch", "redirect_response_data",
        "orig_cost", "match_type", "retargeting_conversion_type", "af_message",
    ];

    /// <summary>
    /// Returns the controller and the values its DeeplinkCheckCompleted event raised. The handler
    /// is attached before the first step, so no result is missed. SimulatedConversionData has to be
    /// set before the call.
    /// </summary>
    private static (QuoGMAppsFlyerController Controller, List<bool> Checks) StartAttribution(GmBed bed)
    {
        QuoGMAppsFlyerController.DevToken = Token;
        var controller = new GameObject("AppsFlyer").AddComponent<QuoGMAppsFlyerController>();
        var checks = new List<bool>();
        controller.DeeplinkCheckCompleted += checks.Add;
        bed.Host.Step(); // starts the SDK
        bed.Host.Step(); // the conversion data arrives
        return (controller, checks);
    }

    /// <summary>
    /// The type assertion also fails the test when the stored text is not a JSON object.
    /// </summary>
    private static Dictionary<string, object?> StoredConversionData() =>
        Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(PlainPrefs.GetString(QuoGmConfig.ConversionDataKey)));

    [Fact]
    public void An_organic_first_launch_stores_the_cleaned_data_and_is_no_deep_link()
    {
        using var bed = new GmBed();
        var (controller, checks) = StartAttribution(bed);

        var stored = StoredConversionData();
        // The controller adds appsFlyerId itself when the data has none.
        Assert.Equal(new[] { "af_status", "appsFlyerId" }, stored.Keys);
        Assert.Equal("Organic", stored["af_status"]);
        Assert.Equal(AppsFlyerSdk.GetAppsFlyerId(), stored["appsFlyerId"]);
        Assert.False(controller.IsDeeplinkSession);
        Assert.True(controller.IsDeeplinkCheckCompleted);
        // The raised value tells a first launch, not a deep link: it is true here with
        // IsDeeplinkSession false, and false on a later launch with IsDeeplinkSession true.
        Assert.Equal(new[] { true }, checks);
        Assert.Equal(new[] { "SetIsDebug", "SetCustomerUserId", "SetCollectAndroidId", "InitSdk", "StartSdk", "onConversionDataSuccess" },
            AppsFlyerSdk.Recorder.Calls.Select(c => c.Method));
        Assert.Equal(DeviceUtility.GetDeviceUniqueId(), AppsFlyerSdk.CustomerUserId);
        Assert.Equal(Application.Identifier, AppsFlyerSdk.AppId);
    }

    [Fact]
    public void Configured_conversion_data_is_stored_without_any_excluded_key()
    {
        using var bed = new GmBed();
        // Gives each excluded key a recognizable value, for example ts becomes "ts-value".
        var data = Excluded.ToDictionary(k => k, k => (object?)(k + "-value"));
        // Replaces the text "is_first_launch-value" with a real true, because data from a later
        // launch is not stored.
        data["is_first_launch"] = true;
        data["af_status"] = "Non-organic";
        data["media_source"] = "shelf_ads";
        data["campaign"] = "spring";
        data["appsFlyerId"] = "kept-as-sent";
        AppsFlyerSdk.SimulatedConversionData = SdkJson.ToJson(data);

        var (controller, checks) = StartAttribution(bed);

        var stored = StoredConversionData();
        Assert.Empty(stored.Keys.Intersect(Excluded));
        Assert.Equal(new[] { "af_status", "media_source", "campaign", "appsFlyerId" }, stored.Keys);
        // An appsFlyerId that came with the data wins over the SDK's own.
        Assert.Equal("kept-as-sent", stored["appsFlyerId"]);
        Assert.True(controller.IsDeeplinkSession);
        Assert.Equal(new[] { true }, checks);
    }

    [Fact]
    public void Conversion_data_with_broken_text_is_stored_and_recorded_as_valid_json()
    {
        using var bed = new GmBed();
        SdkRecorder.WriteToDataFolder = true;
        // The doubled backslashes leave the two surrogates as JSON escapes, one in a value and one
        // as a key, while the last escape is resolved by C# and puts a raw control character into
        // the text. With no is_first_launch key the data still counts as a first launch and is
        // stored.
        const string Data = "{\"af_status\":\"Non-organic\",\"media_source\":\"a\\uD800\",\"\\uDFFF\":\"\u0000\"}";
        AppsFlyerSdk.SimulatedConversionData = Data;

        StartAttribution(bed);

        Assert.Equal("a\uFFFD", StoredConversionData()["media_source"]); // a lone surrogate is stored as the replacement character
        // Parse throws on invalid JSON and so fails the test without an assertion. The loop after
        // it does the same for 2000 variations of the text, repeatable through the fixed seed.
        foreach (var line in File.ReadAllLines(AppsFlyerSdk.Recorder.FilePath)) System.Text.Json.JsonDocument.Parse(line).Dispose();
        foreach (var text in new HostileText(seed: 1107).Texts(Data, 2000))
            System.Text.Json.JsonDocument.Parse(AppsFlyerSdk.ToJson(AppsFlyerSdk.CallbackStringToDictionary(text))).Dispose();
    }

    [Fact]
    public void Data_without_a_status_counts_as_a_deep_link_and_a_later_launch_keeps_the_stored_data()
    {
        using var bed = new GmBed();
        PlainPrefs.SetString(QuoGmConfig.ConversionDataKey, "{\"af_status\":\"Organic\"}");
        // The flag is the text "false" here and not a boolean, and it must be understood all the
        // same.
        AppsFlyerSdk.SimulatedConversionData = "{\"is_first_launch\":\"false\",\"media_source\":\"x\"}";

        var (controller, checks) = StartAttribution(bed);

        Assert.Equal("{\"af_status\":\"Organic\"}", PlainPrefs.GetString(QuoGmConfig.ConversionDataKey));
        Assert.True(controller.IsDeeplinkSession);
        Assert.Equal(new[] { false }, checks);
    }

    [Fact]
    public void The_SDK_knows_its_first_launch_so_a_restart_stores_nothing_new()
    {
        using var bed = new GmBed();
        StartAttribution(bed);
        // Overwrites the stored data with a marker, so a second store would show even if it wrote
        // the same data again.
        PlainPrefs.SetString(QuoGmConfig.ConversionDataKey, "first");
        PlainPrefs.Save();

        bed.Restart();
        StartAttribution(bed);

        Assert.Equal("first", PlainPrefs.GetString(QuoGmConfig.ConversionDataKey));
        // The recorder holds the second run's calls alone, so Single finds the launch after the
        // restart.
        Assert.Contains("\"is_first_launch\":false", (string)AppsFlyerSdk.Recorder.CallsOf("onConversionDataSuccess").Single()["conversionData"]!);
    }

    [Fact]
    public void The_cleaned_data_is_reported_to_the_GM_server_once_per_install()
    {
        const string Attribution = "updatePlayerAppsFlyerAttributes";
        using var bed = new GmBed(); // the tracker answers the source it reads from the data
        AppsFlyerSdk.SimulatedConversionData = "{\"af_status\":\"Non-organic\",\"media_source\":\"shelf_ads\",\"click_time\":\"today\"}";
        bed.StartClient();
        StartAttribution(bed);

        bed.PumpUntil(() => QuoGm.Config!.IsAttributionUpdated, "the attribution report");
        var report = Assert.Single(bed.Forms(Attribution));
        // The server gets the stored text unchanged, so what was stripped before storing is
        // missing from the report too.
        Assert.Equal(PlainPrefs.GetString(QuoGmConfig.ConversionDataKey), report["conversionData"]);
        Assert.DoesNotContain("click_time", report["conversionData"], StringComparison.Ordinal);
        Assert.Equal("shelf_ads", QuoGm.Config!.GetNonEmptyRefSource());

        bed.Restart();
        bed.StartClient();
        StartAttribution(bed);
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");
        // Leaves time for a second report to show up, so its absence below means something.
        bed.Host.RunFor(0.5, 0.001);

        Assert.True(bed.Log.Contains("Attribution is ALREADY updated!"));
        // The tracker's record spans both runs, so one form in total means that the second run
        // sent none.
        Assert.Single(bed.Forms(Attribution));
    }

    [Fact]
    public void The_developer_token_is_handed_to_the_SDK_but_never_logged_or_recorded()
    {
        using var bed = new GmBed();
        SdkRecorder.WriteToDataFolder = true;

        StartAttribution(bed);
        QuoGMAppsFlyerController.SendLevelReachedEvent(5);

        Assert.True(AppsFlyerSdk.IsInitialized);
        // The record tells whether a key was given, not what it was.
        Assert.Equal(true, AppsFlyerSdk.Recorder.CallsOf("InitSdk").Single()["hasDevKey"]);
        Assert.DoesNotContain(bed.Log.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
        var file = File.ReadAllText(Path.Combine(bed.DataFolder, AppsFlyerSdk.FileName));
        Assert.DoesNotContain(Token, file);
        // Proves that the file was really written, as the check for the missing token would also
        // pass on an empty one.
        Assert.Contains("\"eventName\":\"level_reached_5\"", file);
    }

    [Fact]
    public void Without_a_token_the_SDK_stays_uninitialized_and_without_an_identifier_it_is_only_started()
    {
        using (var bed = new GmBed())
        {
            // The component is added by hand because StartAttribution would set a token again.
            QuoGMAppsFlyerController.DevToken = "";
            new GameObject("AppsFlyer").AddComponent<QuoGMAppsFlyerController>();
            bed.Host.RunFor(0.1);
            Assert.False(AppsFlyerSdk.IsInitialized);
            Assert.Empty(AppsFlyerSdk.Recorder.CallsOf("onConversionDataSuccess"));
            Assert.True(bed.Log.Contains("no developer key is configured"));
        }
        using (var bed = new GmBed())
        {
            Application.Identifier = "";
            StartAttribution(bed);
            Assert.True(bed.Log.Contains("Appsflyer cannot be initialized since AndroidId cannot be found in the project."));
            Assert.Empty(AppsFlyerSdk.Recorder.CallsOf("InitSdk"));
            // StartSdk is still called without an identifier; InitSdk alone is left out.
            Assert.Single(AppsFlyerSdk.Recorder.CallsOf("StartSdk"));
        }
    }

    [Fact]
    public void The_authorization_event_carries_the_prompt_context_in_order_once_the_client_is_initialized()
    {
        using var bed = new GmBed(GmBed.Game() with { AbTest = new AbTestAssignment(12, 2) });
        // Called before the client exists, so the event has to wait: the test group it carries is
        // known only after initialization.
        QuoGMAppsFlyerController.OnIDFANativeUiAuthorizationInitiated(true, false, 3);
        Assert.Empty(AppsFlyerSdk.Recorder.CallsOf("SendEvent"));

        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");

        var sent = AppsFlyerSdk.Recorder.CallsOf("SendEvent").Single();
        Assert.Equal("ATTNativeOverlay", sent["eventName"]);
        // Compared as lists because dictionaries would be equal in whatever order their entries
        // stand, and the order matters here.
        Assert.Equal(new Dictionary<string, string>
        {
            ["AbTestId"] = "12", ["AbTestGroup"] = "2", ["Result"] = "Initiated", ["AtStart"] = "True", ["IsInitial"] = "False", ["Count"] = "3",
        }.ToList(), ((Dictionary<string, string>)sent["eventValues"]!).ToList());
    }

    [Fact]
    public void The_first_session_is_reported_with_its_source_once_the_GM_gate_opens()
    {
        using var bed = new GmBed();
        // The real controller component starts the client here instead of bed.StartClient, since
        // the event waits for the gate that it opens.
        var gm = new GameObject("GM").AddComponent<QuovanGames.QuoGmController>();
        gm.GameId = GmBed.GameId;
        gm.SecretKey = GmBed.SecretKey;
        StartAttribution(bed);
        bed.PumpUntil(() => AppsFlyerSdk.Recorder.CallsOf("SendEvent").Any(), "the first-session event");

        var sent = AppsFlyerSdk.Recorder.CallsOf("SendEvent").First();
        Assert.Equal("FirstSession", sent["eventName"]);
        Assert.Equal("Organic", ((Dictionary<string, string>)sent["eventValues"]!)["Source"]);
    }
}
