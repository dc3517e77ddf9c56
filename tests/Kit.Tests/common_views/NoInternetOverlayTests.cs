/*
 * Drives the no-internet overlay by simulating the device's reachability and letting the
 * connection watcher notice the change. Each test sets a starting reachability, initializes
 * InternetConnectionController and then switches the connection through SetReachable. The tests
 * that expect the overlay to open by itself also initialize CommonUiController and turn on its
 * OpenNoInternetOverlayOnConnectionLoss switch, while the others open the overlay by hand or
 * expect none.
 */
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using QuovanUtils;
using Stallvik.Engine.Platform;

namespace Stallvik.Kit.Tests.CommonViews;

[Collection("Engine")]
public sealed class NoInternetOverlayTests
{
    /// <summary>
    /// Sets the reachability before the controller is initialized, so that it starts out offline
    /// and the first change it can see is a regain.
    /// </summary>
    private static void Offline(CommonViewScene scene)
    {
        Application.SimulateReachability(InternetReachability.NotReachable);
        InternetConnectionController.Initialize();
        scene.Nav.Host.Step();
    }

    private static void SetReachable(CommonViewScene scene, bool reachable)
    {
        Application.SimulateReachability(reachable ? InternetReachability.ViaLocalAreaNetwork : InternetReachability.NotReachable);
        // Running 1.1 seconds, a little more than the interval, makes sure that at least one
        // reading falls after the change.
        scene.Nav.Host.RunFor(1.1); // the watcher reads the reachability every second
    }

    [Fact]
    public void The_overlay_closes_itself_when_the_connection_returns_and_then_stops_listening()
    {
        using var scene = new CommonViewScene();
        Offline(scene);
        var overlays = scene.Nav.Overlays;
        overlays.Open(CommonContentTypes.NoInternetOverlay);
        scene.Settle();

        SetReachable(scene, true);
        scene.Settle();
        Assert.Null(overlays.ActiveView);

        // Closed, it no longer reacts: a later regain leaves another overlay alone.
        SetReachable(scene, false);
        // The loading overlay serves as a probe: if the closed no-internet overlay were still
        // listening, the regain below would close whatever is active now.
        overlays.Open(CommonContentTypes.LoadingOverlay);
        SetReachable(scene, true);
        scene.Settle();
        Assert.True(overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));
    }

    [Fact]
    public void A_loss_while_open_keeps_it_open()
    {
        using var scene = new CommonViewScene();
        // Starting online makes the later switch a real loss and not a repeat of the same state.
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        InternetConnectionController.Initialize();
        scene.Nav.Overlays.Open(CommonContentTypes.NoInternetOverlay);
        scene.Settle();

        SetReachable(scene, false);
        scene.Settle();

        Assert.True(scene.Nav.Overlays.CompareActiveContentType(CommonContentTypes.NoInternetOverlay));
    }

    [Fact]
    public void With_the_switch_on_a_lost_connection_opens_the_overlay_and_the_regain_closes_it()
    {
        using var scene = new CommonViewScene();
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        InternetConnectionController.Initialize();
        CommonUiController.Initialize();
        CommonUiController.OpenNoInternetOverlayOnConnectionLoss = true;
        var overlays = scene.Nav.Overlays;

        SetReachable(scene, false);
        // The overlay counts as active as soon as it is opened, before its animation has ended.
        Assert.True(overlays.CompareActiveContentType(CommonContentTypes.NoInternetOverlay));
        // Lets the opening finish, so that the regain meets a fully open overlay.
        scene.Settle();

        SetReachable(scene, true);
        scene.Settle();
        Assert.Null(overlays.ActiveView);
    }

    [Fact]
    public void By_default_a_lost_connection_opens_nothing_so_the_game_plays_offline()
    {
        using var scene = new CommonViewScene();
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        InternetConnectionController.Initialize();
        // The switch is left alone here, so this checks its default value.
        CommonUiController.Initialize();

        SetReachable(scene, false);

        Assert.Null(scene.Nav.Overlays.ActiveView);
    }

    [Theory]
    [InlineData(false, true)]  // still offline when the loading cover goes: the overlay follows it
    [InlineData(true, false)]  // back online meanwhile: nothing to show
    public void A_loss_under_another_overlay_waits_for_it_to_close(bool backOnlineMeanwhile, bool expectOverlay)
    {
        using var scene = new CommonViewScene();
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        InternetConnectionController.Initialize();
        CommonUiController.Initialize();
        CommonUiController.OpenNoInternetOverlayOnConnectionLoss = true;
        var overlays = scene.Nav.Overlays;
        overlays.Open(CommonContentTypes.LoadingOverlay);
        scene.Settle();

        SetReachable(scene, false);
        // The loss must not push the loading overlay aside.
        Assert.True(overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));
        // When the connection is back before the cover closes, the remembered loss no longer
        // counts, so closing shows nothing.
        if (backOnlineMeanwhile) SetReachable(scene, true);
        overlays.Close();
        scene.Settle();

        Assert.Equal(expectOverlay, overlays.CompareActiveContentType(CommonContentTypes.NoInternetOverlay));
        // Together with the line above this allows two endings only: the no-internet overlay is
        // active, or no overlay is.
        Assert.Equal(!expectOverlay, overlays.ActiveView is null);
    }
}
