/*
 * Checks how remote settings travel from the tracker's answer, or from the copy stored under the
 * "settings" preference, to the provider's getters and to the RemoteInt, RemoteBool, RemoteFloat
 * and RemoteString variables. A typical test builds a bed, prepares preferences and reachability,
 * creates variables, starts the client, and then pumps real requests or runs simulated time before
 * asserting. Preferences and reachability have to be set before StartClient, because the offline
 * path reads them during that call. Values are delivered first and the provider's Initialized
 * event follows on a later step, so the two are asserted separately.
 */
using QuovanGM;
using QuovanGM.RemoteSettings;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using Status = QuovanGM.QuoGm.InitializationStatus;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// The tests go through static state (QuoGm, PlainPrefs, Application), and xUnit does not run tests
/// of one collection in parallel, so they cannot disturb one another's engine.
/// </summary>
[Collection("Engine")]
public sealed class RemoteSettingsTests
{
    /// <summary>
    /// Values differ from the defaults the tests pass in, so a variable that was never updated
    /// cannot look right by chance. "mixed" holds numbers, a numeric string, a word and a null to
    /// exercise element conversion.
    /// </summary>
    private const string ServerSettings = """{"interval":5,"enabled":false,"ratio":0.25,"title":"Hello","nested":{"a":1},"mixed":[1,"two",3.5,null,"4"],"words":["a","b"]}""";
    /// <summary>
    /// Has no "enabled" key, which lets a test see what a delivery does to a variable it does not
    /// mention; its interval of 9 differs from both the served 5 and the default 3.
    /// </summary>
    private const string StoredSettings = """{"interval":9,"title":"Stored"}""";

    /// <summary>A bed whose tracker serves these remote settings.</summary>
    private static GmBed WithSettings(string text) => new(GmBed.Game(remoteSettings: text));

    [Fact]
    public void Server_settings_reach_the_variables_at_once_are_stored_verbatim_and_initialize_one_fixed_step_later()
    {
        using var bed = WithSettings(ServerSettings);
        var interval = new RemoteInt("interval", 3);
        var enabled = new RemoteBool("enabled", true);
        var ratio = new RemoteFloat("ratio", 1f);
        var title = new RemoteString("title", "Default");
        var updates = 0;
        interval.ValueUpdated += () => updates++;
        // The handler is attached before the client starts, so the list catches the first
        // Initialized event.
        var provider = QuoGm.RemoteSettings;
        var initialized = new List<bool>();
        provider.Initialized += initialized.Add;

        bed.StartClient();
        bed.PumpUntil(() => provider.IsRemoteSettingsReceived, "the settings");
        // Received but not yet initialized: pumping stops as soon as the settings arrive, before
        // the step that completes the provider.
        Assert.False(provider.IsInitialized);
        Assert.Equal((5, false, 0.25f, "Hello"), ((int)interval, (bool)enabled, (float)ratio, (string)title));
        Assert.True(interval.IsUpdated);
        Assert.Equal(1, updates);
        // A delivery changes the current value and leaves Default alone, so 3 and "Default" can
        // still be read beside 5 and "Hello".
        Assert.Equal((3, "Default"), (interval.Default, title.Default));
        // The stored text equals the served text character for character, so it is not a
        // re-serialized form with other spacing or key order.
        Assert.Equal(ServerSettings, PlainPrefs.GetString("settings"));

        bed.Host.RunFor(0.05);
        Assert.True(provider.IsInitialized);
        Assert.Equal(new[] { true }, initialized);

        // A variable created late picks up 5 from the settings already held, without waiting for
        // another delivery.
        var late = new RemoteInt("interval", 1); // made after the settings came
        Assert.Equal(5, (int)late);
        Assert.Equal("5", late.ToString());
        Assert.Equal("0.25", (string)ratio);
    }

    [Fact]
    public void Offline_the_stored_copy_is_delivered_and_a_later_server_answer_replaces_it()
    {
        using var bed = WithSettings(ServerSettings);
        PlainPrefs.SetString("settings", StoredSettings);
        Application.SimulateReachability(InternetReachability.NotReachable);
        var interval = new RemoteInt("interval", 3);
        var enabled = new RemoteBool("enabled", true);
        var updates = 0;
        interval.ValueUpdated += () => updates++;
        var initialized = new List<bool>();
        QuoGm.RemoteSettings.Initialized += initialized.Add;

        bed.StartClient();
        Assert.Equal(Status.WaitingToConnectInternet, QuoGm.Status);
        // No frame has been pumped since StartClient, so the stored 9 was delivered within that
        // call.
        Assert.Equal(9, (int)interval);
        Assert.True(bed.Log.Contains("Key: 'enabled' does not exist in VelRemoteSettings."));
        // The missing key is logged and the variable keeps its default with IsUpdated false, so
        // callers can tell a default from a delivered value.
        Assert.True((bool)enabled);
        Assert.False(enabled.IsUpdated);
        bed.Host.RunFor(0.05);
        Assert.Equal(new[] { true }, initialized);

        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");
        Assert.Equal(5, (int)interval);
        Assert.False((bool)enabled);
        // One update for the stored 9 and one for the served 5.
        Assert.Equal(2, updates);
        bed.Host.RunFor(0.05);
        // Initialized fires once per delivery here, first offline and then online, so a subscriber
        // must cope with being called again.
        Assert.Equal(new[] { true, true }, initialized);
        Assert.Equal(ServerSettings, PlainPrefs.GetString("settings"));
    }

    [Fact]
    public void Offline_with_nothing_stored_every_variable_keeps_its_default_and_the_provider_still_initializes()
    {
        using var bed = new GmBed();
        Application.SimulateReachability(InternetReachability.NotReachable);
        var interval = new RemoteInt("interval", 3);
        var provider = QuoGm.RemoteSettings;

        bed.StartClient();
        bed.Host.RunFor(0.05);

        // Initialized does not imply received: with no stored text the provider still finishes,
        // and IsRemoteSettingsReceived is what tells the cases apart.
        Assert.True(provider.IsInitialized);
        Assert.False(provider.IsRemoteSettingsReceived);
        Assert.Equal(3, (int)interval);
        Assert.False(interval.IsUpdated);
        // The getter returns the caller's own fallback of 7, not the default of 3 held by the
        // variable with the same key.
        Assert.Equal(7, provider.GetInt("interval", 7));
        Assert.False(provider.HasKey("interval"));
        Assert.True(bed.Log.Contains("VelRemoteSettings did NOT received!"));
    }

    [Fact]
    public void A_failed_attempt_falls_back_to_the_stored_copy()
    {
        using var bed = new GmBed();
        // The tracker is reached but refuses the initialization, so the status ends as Failed
        // rather than waiting for a connection, and the stored title is still delivered.
        bed.AnswerInitialize(TrackerAnswers.Code(3));
        PlainPrefs.SetString("settings", StoredSettings);
        var title = new RemoteString("title", "Default");

        bed.StartClient();
        bed.PumpUntil(() => QuoGm.RemoteSettings.IsRemoteSettingsReceived, "the offline copy");

        Assert.Equal(Status.Failed, QuoGm.Status);
        Assert.Equal("Stored", (string)title);
    }

    [Fact]
    public void An_answer_without_settings_still_completes_the_provider_from_the_stored_copy()
    {
        using var bed = new GmBed();
        PlainPrefs.SetString("settings", StoredSettings);
        var interval = new RemoteInt("interval", 3);

        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");
        // IsInitialized of the client comes first; the provider needs a further step, which this
        // run of 0.05 s covers.
        bed.Host.RunFor(0.05);

        Assert.True(QuoGm.RemoteSettings.IsInitialized);
        Assert.Equal(9, (int)interval);
    }

    [Fact]
    public void A_delivery_without_a_key_leaves_the_value_where_the_last_one_put_it()
    {
        using var bed = WithSettings("""{"title":"Server"}""");
        PlainPrefs.SetString("settings", StoredSettings);
        Application.SimulateReachability(InternetReachability.NotReachable);
        var interval = new RemoteInt("interval", 3);
        bed.StartClient();
        Assert.Equal(9, (int)interval);

        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");

        // The served text has no "interval", so the value stays at the stored 9 and does not
        // return to the default 3; the missing key is logged.
        Assert.Equal(9, (int)interval);
        Assert.True(bed.Log.Contains("Key: 'interval' does not exist in VelRemoteSettings."));
    }

    [Fact]
    public void Typed_getters_read_the_values_text_and_fall_back_to_the_default()
    {
        using var bed = WithSettings("""{"yes":true,"one":1,"word":"TRUE","n":"12","f":"1.5","big":1e40,"text":7}""");
        var provider = QuoGm.RemoteSettings;
        bed.StartClient();
        bed.PumpUntil(() => provider.IsRemoteSettingsReceived, "the settings");

        Assert.True(provider.GetBool("yes", false));
        // The default is true, yet the result is false: a present value that does not read as true
        // yields false, and the default does not step in.
        Assert.False(new RemoteBool("one", true)); // a number is not a boolean
        // The string "TRUE" counts as true, so neither the JSON type nor the letter case matters
        // here.
        Assert.True(provider.GetBool("word", false));
        Assert.Equal(12, provider.GetInt("n", 0));
        Assert.Equal(4, provider.GetInt("f", 4)); // not an integer: the default
        Assert.Equal(1.5f, provider.GetFloat("f", 0));
        Assert.Equal(6, provider.GetInt("absent", 6));
        Assert.Equal("7", provider.GetString("text", ""));
        Assert.Equal("d", provider.GetString("absent", "d"));
    }

    [Fact]
    public void Objects_and_arrays_are_taken_as_they_are_or_from_a_copy_of_the_default()
    {
        using var bed = WithSettings(ServerSettings);
        var provider = QuoGm.RemoteSettings;
        bed.StartClient();
        bed.PumpUntil(() => provider.IsRemoteSettingsReceived, "the settings");
        var defaultObject = new Dictionary<string, object?> { ["d"] = 1L };
        var defaultList = new List<float> { 9f };

        // JSON integers inside objects arrive as long, hence 1L; comparing with the int 1 would
        // fail.
        Assert.Equal(1L, provider.GetObject("nested", defaultObject)["a"]);
        var copied = provider.GetObject("title", defaultObject);
        // "title" is a string, so the default is used, but as a copy: a caller who edits the
        // result does not alter the default passed in.
        Assert.NotSame(defaultObject, copied);
        Assert.Equal(defaultObject, copied);

        // From [1,"two",3.5,null,"4"] the word and the null are dropped and the string "4" is
        // converted, leaving 1, 3.5 and 4 in order.
        Assert.Equal(new[] { 1f, 3.5f, 4f }, provider.GetArray("mixed", defaultList));
        // Neither "a" nor "b" converts to a float, so the outcome is a copy of the default list
        // instead of an empty one.
        var fallback = provider.GetArray("words", defaultList);
        Assert.Equal(defaultList, fallback);
        Assert.NotSame(defaultList, fallback);
        Assert.Equal(new[] { "a", "b" }, provider.GetArray("words", new List<string>()));
        Assert.Equal(defaultList, provider.GetArray("title", defaultList));
        Assert.True(bed.Log.Contains("Incoming object is NOT list!!!!"));
    }

    [Fact]
    public void A_variable_without_a_key_is_a_plain_constant()
    {
        using var bed = WithSettings("""{"":1}""");
        var constant = new RemoteInt("", 4);
        var none = new RemoteString(null, "x");
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");

        // The served 1 does not reach the constant: both variables keep their constructor values
        // after the client has initialized, and IsUpdated stays false.
        Assert.Equal((4, "x"), ((int)constant, (string)none));
        Assert.False(constant.IsUpdated);
    }
}
