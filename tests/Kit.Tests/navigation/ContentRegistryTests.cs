/*
 * Checks the base class shared by the layer managers: its view definitions and variations, the
 * open and close handshake, and actions deferred until after a close. Most tests put an empty
 * subclass into a bare HeadlessHost, where the test itself plays the layer; the timed CloseAndDo
 * test uses the panels of a full NavScene. In the handshake, Initialize selects the view, the test
 * opens it, and the view's OnOpened and OnClosed report back to the manager. The host is created
 * before any scene object, and results are read from recorded events, callbacks and captured log
 * messages.
 */
using QuovanLog;
using QuovanNavigation;
using QuovanNavigation.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Kit.Tests.Foundation;

namespace Stallvik.Kit.Tests.Navigation;

[Collection("Engine")]
public sealed class ContentRegistryTests
{
    /// <summary>
    /// Adds nothing, so the behaviour seen through it is that of the base class alone.
    /// </summary>
    private sealed class TestManager : ContentManagerBase
    {
    }

    /// <summary>
    /// Capture starts before the component is added, so messages logged while it is being added are
    /// caught as well. The debug flag is static, and setting it here keeps a test independent of
    /// what ran before it.
    /// </summary>
    private static (TestManager Manager, CapturingLogSink Log) MakeManager()
    {
        var log = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;
        var manager = new GameObject("Manager").AddComponent<TestManager>();
        return (manager, log);
    }

    /// <summary>
    /// The object is deactivated before it gets its view, so the view starts hidden. The handshake
    /// test relies on that when it checks that Initialize leaves the view inactive.
    /// </summary>
    private static T MakeView<T>(string name) where T : ContentBase, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Writes five events into one list so that their order relative to each other can be asserted.
    /// Events raised before this call are not in it.
    /// </summary>
    private static List<string> Record(ContentManagerBase manager)
    {
        var events = new List<string>();
        manager.Opening += t => events.Add("Opening " + t);
        manager.ActiveViewChanged += t => events.Add("ActiveViewChanged " + t);
        manager.Opened += t => events.Add("Opened " + t);
        manager.Closing += t => events.Add("Closing " + t);
        manager.Closed += t => events.Add("Closed " + t);
        return events;
    }

    [Theory]
    [InlineData(null, "[ContentManagerBase] : Content Params could NOT be found!")]
    [InlineData("Nowhere", "[ContentManagerBase] [Nowhere]: Content Definition could NOT be found!")]
    public void Initialize_refuses_missing_parameters_and_undefined_types_without_any_event(string? contentType, string error)
    {
        using var host = new HeadlessHost();
        var (manager, log) = MakeManager();
        // A valid definition is present, so the refusals below come from the request and not from
        // an empty registry.
        manager.AddDefinition("Shop", MakeView<TestPanel>("Shop"));
        var events = Record(manager);

        // The null case passes no parameters object at all; a ContentParams with a null type could
        // not be built, as its constructor throws.
        var view = manager.Initialize(contentType is null ? null : new ContentParams(contentType));

        Assert.Null(view);
        Assert.Null(manager.ActiveView);
        Assert.Null(manager.ActiveParams);
        Assert.Empty(events);
        Assert.Contains(error, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_handshake_raises_the_events_in_order_and_the_layer_is_idle_before_closed_listeners_run()
    {
        using var host = new HeadlessHost();
        var (manager, _) = MakeManager();
        var view = MakeView<TestPanel>("Shop");
        manager.AddDefinition("Shop", view);
        var events = Record(manager);
        var callbacks = new List<string>();
        // Starts out as the view, so a null at the end proves both that the Closed listener ran
        // and that the manager had cleared its active view by then.
        ContentBase? activeWhenClosed = view;
        manager.Closed += _ => activeWhenClosed = manager.ActiveView;
        var parameters = new ContentParams("Shop")
        {
            OpenCallback = () => callbacks.Add("open"),
            CloseCallback = ok => callbacks.Add("close " + ok),
        };

        // Initialize returns the registered view and stores the parameters, but opening the view
        // is a separate step that the caller must take.
        Assert.Same(view, manager.Initialize(parameters));
        Assert.Same(parameters, manager.ActiveParams);
        Assert.False(view.GameObject.ActiveSelf); // the layer, not the registry, opens the view
        view.Open(parameters);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.True(manager.CompareActiveContentType("Shop"));
        Assert.False(manager.CompareActiveContentType("shop")); // content types are case-sensitive
        view.OnOpened();
        // The repeat shows up as a second "open" in the callbacks, while the event list still
        // holds a single "Opened Shop".
        view.OnOpened(); // the manager heard the first report only
        manager.Close();
        // Set before the view reports closed, because the close callback receives this value:
        // hence "close True" in the expected list.
        view.IsSuccess = true;
        view.Close();
        view.OnClosed();
        view.OnClosed(); // a second report reaches the view's callback, not the idle manager

        Assert.Equal(new[] { "Opening Shop", "ActiveViewChanged Shop", "Opened Shop", "Closing Shop", "Closed Shop" }, events);
        Assert.Equal(new[] { "open", "open", "close True", "close True" }, callbacks);
        Assert.Null(activeWhenClosed);
        Assert.Null(manager.ActiveParams);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Handshake_reports_without_an_active_view_are_logged()
    {
        using var host = new HeadlessHost();
        var (manager, log) = MakeManager();

        manager.ContentOpened();
        manager.ContentClosed(true);

        // One message per report: two calls with no active view give a count of 2.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "[ContentManagerBase] : ActiveView is NULL!"));
    }

    [Fact]
    public void A_duplicate_definition_keeps_the_first_view_and_an_unknown_variation_is_created()
    {
        using var host = new HeadlessHost();
        var (manager, log) = MakeManager();
        var first = MakeView<TestPanel>("First");
        var second = MakeView<TestPanel>("Second");

        manager.AddDefinition("Shop", first);
        manager.AddDefinition("Shop", second);
        // The same type is accepted here because duplicates are judged within a variation: Shop is
        // taken in the default one but free in Winter, which is created on demand.
        manager.AddDefinition("Shop", second, "Winter");

        Assert.Same(first, manager.Definitions["Shop"]);
        Assert.Same(second, manager.Variations["Winter"]["Shop"]);
        Assert.Contains("[ContentManagerBase] : Shop alreadys EXISTS in definitions!", log.Messages(LogLevel.Error));
        Assert.Contains("[ContentManagerBase] : Variation Winter does not exist. Adding new.", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_default_variation_is_logged_and_fails_the_lookup()
    {
        using var host = new HeadlessHost();
        var (manager, log) = MakeManager();
        // The getter logs that it falls back to the default variation, but that is the very entry
        // removed here, so the lookup still throws.
        manager.Variations.Remove(ContentManagerBase.DefaultVariation);

        Assert.Throws<KeyNotFoundException>(() => manager.Definitions);
        Assert.Contains("[ContentManagerBase] : Variation Default definitions does not exist. Fallback to Default.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetDefinition_finds_a_view_by_its_class_and_fails_for_a_class_never_registered()
    {
        using var host = new HeadlessHost();
        var (manager, _) = MakeManager();
        var shop = MakeView<TestPanel>("Shop");
        // Written straight into the dictionary, bypassing AddDefinition. The step that follows
        // lets the manager start, after which the view can be found by its class.
        manager.Definitions.Add("Shop", shop); // as scene data, before the manager starts
        host.Step();

        Assert.Same(shop, manager.GetDefinition<TestPanel>());
        var late = MakeView<AnimatedPanel>("Late");
        // Added after the start through AddDefinition, so it can be found by class without another
        // step.
        manager.AddDefinition("Late", late);
        Assert.Same(late, manager.GetDefinition<AnimatedPanel>());
        Assert.Throws<KeyNotFoundException>(() => manager.GetDefinition<SelfReportingPanel>());
    }

    [Fact]
    public void CloseAndDo_on_an_idle_manager_runs_the_action_at_once()
    {
        using var host = new HeadlessHost();
        var (manager, _) = MakeManager();
        var runs = 0;

        // With no active view there is no close to wait for, so the action has run by the time the
        // call returns.
        manager.CloseAndDo(() => runs++);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void CloseAndDo_runs_its_action_once_one_fixed_step_of_real_time_after_the_close()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>("A");
        scene.AddPanel<TestPanel>("B");
        scene.Panels.Open("A");
        var runs = 0;

        scene.Panels.CloseAndDo(() => runs++);
        Assert.Null(scene.Panels.ActiveView); // panels close at once
        // The two steps bracket the wait: 0.015 s is too short, and 0.015 + 0.01 = 0.025 s is
        // enough. Changing the fixed step could move the wait out of this window.
        scene.Host.Step(0.015);
        Assert.Equal(0, runs);
        scene.Host.Step(0.01);
        Assert.Equal(1, runs);

        // The action is spent: a later close without one runs nothing, a close given one again runs that.
        scene.Panels.Open("B");
        scene.Panels.CloseAndDo(null);
        scene.Host.RunFor(0.1);
        Assert.Equal(1, runs);
        scene.Panels.Open("A");
        // Adding 10 tells the actions apart: 1 + 10 = 11 means the new action ran once. A repeat
        // of the old one would give 12, and a double run of the new one 21.
        scene.Panels.CloseAndDo(() => runs += 10);
        scene.Host.RunFor(0.1);
        Assert.Equal(11, runs);
    }
}
