/*
 * Checks how the connection watcher reacts to simulated network changes. A test starts a headless
 * host, sets the reachability that serves as the starting state, calls Initialize and subscribes
 * to the events. After that it changes the reachability and runs the host for 1.5 simulated
 * seconds, so that the watcher's polling can notice the change. The last test leaves Initialize
 * out under its second host and expects the defaults.
 */
using QuovanCoroutine;
using QuovanUtils;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;

namespace Stallvik.Kit.Tests.Foundation;

/// <summary>
/// The simulated reachability and the controller are static, so this class shares a collection:
/// xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class InternetConnectionControllerTests
{
    [Fact]
    public void Losing_and_regaining_raise_status_once_each_and_a_queued_action_runs_once_on_the_regain()
    {
        using var host = new HeadlessHost();
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        InternetConnectionController.Initialize();
        Assert.True(InternetConnectionController.HasConnection);
        var statuses = new List<bool>();
        InternetConnectionController.StatusChanged += statuses.Add;
        var runs = 0;

        Application.SimulateReachability(InternetReachability.NotReachable);
        host.RunFor(1.5);
        // Queued while offline. Three more offline seconds must neither run it nor repeat the
        // false status.
        InternetConnectionController.DoAfterConnectionAvailable(() => runs++);
        host.RunFor(3);
        Assert.Equal(new[] { false }, statuses);
        Assert.Equal(0, runs);

        Application.SimulateReachability(InternetReachability.ViaCarrierDataNetwork);
        host.RunFor(1.5);
        Assert.Equal(new[] { false, true }, statuses);
        Assert.Equal(1, runs);

        // A second loss and regain: the count stays 1, because a queued action is dropped once it
        // has run.
        Application.SimulateReachability(InternetReachability.NotReachable);
        host.RunFor(1.5);
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        host.RunFor(1.5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_change_of_route_reports_the_state_from_before_it_and_leaves_the_status_alone()
    {
        using var host = new HeadlessHost();
        Application.SimulateReachability(InternetReachability.NotReachable);
        InternetConnectionController.Initialize();
        var sources = new List<(bool Before, InternetReachability Now)>();
        var statuses = new List<bool>();
        // Reads the property inside the handler, which shows that it already holds the new route
        // while the argument still tells whether there was a connection before.
        InternetConnectionController.ConnectionSourceChanged += before => sources.Add((before, InternetConnectionController.InternetReachability));
        InternetConnectionController.StatusChanged += statuses.Add;

        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        host.RunFor(1.5);
        Application.SimulateReachability(InternetReachability.ViaCarrierDataNetwork);
        host.RunFor(1.5);

        Assert.Equal(new[] { (false, InternetReachability.ViaLocalAreaNetwork), (true, InternetReachability.ViaCarrierDataNetwork) }, sources);
        Assert.Equal(new[] { true }, statuses);
    }

    [Fact]
    public void With_a_connection_the_action_runs_at_once_and_initializing_twice_polls_once()
    {
        using var host = new HeadlessHost();
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        InternetConnectionController.Initialize();
        InternetConnectionController.Initialize();
        var runs = 0;

        InternetConnectionController.DoAfterConnectionAvailable(() => runs++);

        // No host time has passed since the call, so the action must have run inside it.
        Assert.Equal(1, runs);
        Assert.Single(CoroutineController.Coroutines);
    }

    [Fact]
    public void Nothing_is_watched_before_initializing_and_a_fresh_engine_starts_unknown()
    {
        // This host is initialized and disposed first, so any state it left behind would show up
        // under the next one.
        using (new HeadlessHost())
        {
            Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
            InternetConnectionController.Initialize();
        }

        using var host = new HeadlessHost();
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        host.RunFor(2);

        Assert.False(InternetConnectionController.IsInitialized);
        Assert.False(InternetConnectionController.HasConnection);
        Assert.Equal(InternetReachability.NotReachable, InternetConnectionController.InternetReachability);
    }
}
