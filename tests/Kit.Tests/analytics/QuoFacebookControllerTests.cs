/*
 * Runs QuoFacebookController.Initialize and reads the order of the SDK calls from
 * FacebookSdk.Recorder. The SDK answers an initialization on the host's next step, so the tests
 * step once before they look at what follows from it. Tests that check log lines turn debug mode
 * on first.
 */
using QuovanAnalytics.Sdk;
using QuovanFacebook;
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Timing;
using Stallvik.Kit.Tests.Foundation;

namespace Stallvik.Kit.Tests.Analytics;

[Collection("Engine")]
public sealed class QuoFacebookControllerTests
{
    private static string[] Calls() => FacebookSdk.Recorder.Calls.Select(c => c.Method).ToArray();

    [Fact]
    public void Without_a_permission_to_ask_tracking_is_enabled_and_the_app_activated_once_initialized()
    {
        using var host = new HeadlessHost();
        var log = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;

        QuoFacebookController.Initialize();
        // Nothing may follow Init until the SDK has answered, which takes the step below.
        Assert.Equal(new[] { "Init" }, Calls());
        host.Step();

        Assert.Equal(new[] { "Init", "SetAdvertiserTrackingEnabled", "ActivateApp" }, Calls());
        Assert.True(FacebookSdk.AdvertiserTrackingEnabled);
        Assert.True(log.Contains("Facebook initialize result: True"));
        Assert.True(log.Contains("Facebook activated"));

        // A second start finds the SDK initialized and activates again at once.
        QuoFacebookController.Initialize();
        // No step in between: with the SDK initialized there is no answer to wait for.
        Assert.Equal("ActivateApp", Calls()[^1]);
        Assert.True(log.Contains("Facebook SDK is already INITIALIZED!"));
    }

    [Fact]
    public void A_failed_initialization_is_logged_and_nothing_is_activated()
    {
        using var host = new HeadlessHost();
        var log = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;
        FacebookSdk.SimulateInitFailure = true;

        QuoFacebookController.Initialize();
        host.Step();

        // Neither the tracking setting nor the activation may follow a failed Init.
        Assert.Equal(new[] { "Init" }, Calls());
        Assert.True(log.Contains("Failed to Initialize the Facebook SDK"));
    }

    [Fact]
    public void Game_time_stops_while_the_SDK_hides_the_game()
    {
        using var host = new HeadlessHost();
        QuoFacebookController.Initialize();
        host.Step();

        // Hiding sets the time scale to 0, and showing the game again must bring it back to 1 or
        // play would stay frozen.
        FacebookSdk.SimulateGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        FacebookSdk.SimulateGameShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }
}
