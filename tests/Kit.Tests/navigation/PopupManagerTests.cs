/*
 * Checks the popup layer, which shows one popup at a time and keeps the other requests in a line.
 * Register adds a request, at the front for Stack and at the back for Queue, and the layer opens
 * it while the host is stepped; Open skips the line and shows its popup within the call. Close
 * plays an animation that needs further frames, whereas CloseNow finishes at once. The tests
 * therefore alternate between making requests and running scene.Host, and read the active view,
 * the line, the events and the captured log.
 */
using System.Numerics;
using QuovanNavigation;
using QuovanNavigation.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Kit.Tests.Navigation;

[Collection("Engine")]
public sealed class PopupManagerTests
{
    /// <summary>Closes every popup as soon as it is fully open and returns the order in which they opened.</summary>
    private static List<string> CloseEachWhenOpened(NavScene scene)
    {
        var order = new List<string>();
        // The list is handed back empty and filled by this handler while the host runs, so
        // subscribe before the popups of interest are fully open and read the list afterwards.
        scene.Popups.Opened += t =>
        {
            order.Add(t);
            scene.Popups.Close();
        };
        return order;
    }

    [Fact]
    public void Queued_requests_open_first_come_first_served_and_each_after_the_previous_has_closed()
    {
        using var scene = new NavScene();
        var a = scene.AddPopup("A");
        scene.AddPopup("B");

        scene.Popups.Register("A", NavigationType.Queue);
        scene.Popups.Register("B", NavigationType.Queue);
        // One frame is enough for the layer to take A out of the line; B stays in it.
        scene.Host.Step();

        Assert.Same(a, scene.Popups.ActivePopupView);
        Assert.True(scene.Popups.ExistsInQueue("B"));
        scene.Host.RunFor(1);
        Assert.Same(a, scene.Popups.ActiveView); // B waits while A shows
        scene.Popups.Close();
        scene.RunUntilPopup("B");
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(scene.Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void Pushed_requests_come_out_newest_first_before_the_queued_ones_oldest_first()
    {
        using var scene = new NavScene();
        foreach (var type in new[] { "Q1", "Q2", "S1", "S2" }) scene.AddPopup(type);
        var order = CloseEachWhenOpened(scene);

        // All four requests are in before the first frame, so the layer chooses among them all.
        // The line grows from Q1, Q2 to S1, Q1, Q2 and then S2, S1, Q1, Q2, which is the order
        // expected below.
        scene.Popups.Register("Q1", NavigationType.Queue);
        scene.Popups.Register("Q2", NavigationType.Queue);
        scene.Popups.Register("S1", NavigationType.Stack);
        scene.Popups.Register("S2", NavigationType.Stack);
        scene.Host.RunFor(5);

        Assert.Equal(new[] { "S2", "S1", "Q1", "Q2" }, order);
    }

    [Fact]
    public void A_stack_request_made_while_a_popup_shows_opens_before_an_earlier_queue_request()
    {
        using var scene = new NavScene();
        foreach (var type in new[] { "X", "A", "B", "C" }) scene.AddPopup(type);
        scene.Popups.Register("X");
        scene.RunUntilPopup("X");
        var order = CloseEachWhenOpened(scene);

        // While X shows, the line becomes A, then B, A, then B, A, C; closing X lets it drain from
        // the front.
        scene.Popups.Register("A", NavigationType.Queue);
        scene.Popups.Register("B", NavigationType.Stack);
        scene.Popups.Register("C", NavigationType.Queue);
        scene.Popups.Close();
        scene.Host.RunFor(5);

        Assert.Equal(new[] { "B", "A", "C" }, order);
    }

    [Fact]
    public void A_popup_blacklisted_for_the_panel_waits_for_a_panel_that_allows_it_and_its_entry_animations()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>("InGamePanel");
        var menu = scene.AddPanel<AnimatedPanel>("MainMenuPanel");
        var offer = scene.AddPopup("OfferPopup");
        // The key is the content type of the panel on show, and the list holds the popup types
        // that may not open over it.
        scene.Popups.PanelBlackList["InGamePanel"] = new List<string> { "OfferPopup" };
        scene.Panels.Open("InGamePanel");

        // The request object is kept because the layer changes its NavigationType, which is
        // checked below.
        var request = new PopupParams("OfferPopup", NavigationType.Queue);
        scene.Popups.Register(request);
        scene.Host.RunFor(1);

        Assert.Null(scene.Popups.ActiveView);
        Assert.Equal(NavigationType.Stack, request.NavigationType); // it could not open: it went to the front
        Assert.True(scene.Popups.IsBlacklisted(request));

        scene.Panels.ChangePanel("MainMenuPanel");
        scene.Host.RunFor(1);
        Assert.Same(menu, scene.Panels.ActiveView);
        Assert.Null(scene.Popups.ActiveView); // the menu is still animating in
        // Raises AllAnimationsFinished as well as setting the flag that IsAnimationsFinished
        // answers; the popup then has two frames to appear.
        menu.FinishAnimations();
        scene.Host.Step();
        scene.Host.Step();
        Assert.Same(offer, scene.Popups.ActiveView);
    }

    [Fact]
    public void With_the_layer_switched_off_only_a_forced_popup_opens_and_never_over_a_showing_one()
    {
        using var scene = new NavScene();
        foreach (var type in new[] { "X", "Plain", "Forced" }) scene.AddPopup(type);
        scene.Popups.Register("X");
        scene.RunUntilPopup("X");
        // Switching the layer off leaves X on screen; it affects the popups that are still to
        // open.
        scene.Popups.ShouldOpenPopup = false;

        scene.Popups.Register("Plain", NavigationType.Queue);
        scene.Popups.Register(new PopupParams("Forced", NavigationType.Queue, forceShow: true));
        scene.Host.RunFor(1);
        Assert.True(scene.Popups.CompareActiveContentType("X"));

        scene.Popups.Close();
        // Forced was registered behind Plain, yet it opens first: with the layer off, a request
        // that is not forced is passed over and keeps its place in the line.
        scene.RunUntilPopup("Forced");
        scene.Popups.Close();
        scene.RunUntilPopupIdle();
        scene.Host.RunFor(1);
        Assert.Null(scene.Popups.ActiveView);
        Assert.True(scene.Popups.ExistsInQueue("Plain"));

        // Plain needs no second registration, since its request is still waiting.
        scene.Popups.ShouldOpenPopup = true;
        scene.RunUntilPopup("Plain", 0.5);
    }

    [Fact]
    public void A_no_duplicate_type_is_discarded_while_the_same_type_waits_or_shows()
    {
        using var scene = new NavScene();
        scene.AddPopup("Daily");
        scene.AddPopup("Other");
        scene.Popups.NoDuplicateList.Add("Daily");
        var incoming = 0;
        scene.Popups.IncomingPopupScreen += () => incoming++;

        // Without a NavigationType a request goes to the front, so Daily opens before Other
        // although it was registered later, and Other is still waiting at the end.
        scene.Popups.Register("Other");
        scene.Popups.Register("Daily");
        scene.Popups.Register("Daily"); // waits already
        scene.RunUntilPopup("Daily");
        scene.Popups.Register("Daily"); // shows already

        // Of the four requests two are accepted, Other and the first Daily. The other two Daily
        // requests raise no IncomingPopupScreen and log one error each, the last one because Daily
        // is on show, even though it has left the line.
        Assert.Equal(2, incoming);
        Assert.Equal(2, scene.Errors.Count(e => e == "[PopupManager] : Same content with type Daily exists in queue. Discarding..."));
        Assert.False(scene.Popups.ExistsInQueue("Daily"));
        Assert.True(scene.Popups.ExistsInQueue("Other"));
    }

    [Fact]
    public void CloseNow_skips_the_animation_and_the_next_popup_shows_one_fixed_step_later()
    {
        using var scene = new NavScene();
        var a = scene.AddPopup("A");
        var b = scene.AddPopup("B");
        scene.Popups.Register("A", NavigationType.Queue);
        scene.Popups.Register("B", NavigationType.Queue);
        // Opening takes about 0.3 s, so A is fully open by now.
        scene.Host.RunFor(0.5);
        var closed = new List<bool>();
        a.CloseCallback = closed.Add;

        // No frame runs between this call and the three assertions after it: the callback, the
        // deactivation and the emptied layer all happen inside CloseNow.
        scene.Popups.CloseNow("A");

        Assert.Equal(new[] { false }, closed);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Null(scene.Popups.ActiveView);
        scene.Host.Step(0.015);
        Assert.Null(scene.Popups.ActiveView);
        scene.Host.Step(0.01); // the fixed step is over: the layer looks again
        scene.Host.Step(0.01);
        Assert.Same(b, scene.Popups.ActiveView);
        Assert.Equal(scene.Root.PopupCanvas.SortingOrder + 5, ((PopupParams)scene.Popups.ActiveParams!).SortingOrder);
    }

    [Fact]
    public void Closing_by_another_type_or_clicking_with_nothing_shown_is_logged_and_changes_nothing()
    {
        using var scene = new NavScene();
        var a = scene.AddPopup("A", withCloseButton: true);
        scene.Popups.CloseButtonClicked();
        Assert.Contains("[PopupManager] : ActivePopupView is NULL!", scene.Errors);
        scene.Popups.Register("A");
        scene.Host.RunFor(0.5);

        // A type that does not match the popup on show makes both calls log the same warning,
        // hence the count of 2, and A stays open.
        scene.Popups.Close("B");
        scene.Popups.CloseNow("B");
        scene.Host.RunFor(0.5);

        Assert.Same(a, scene.Popups.ActiveView);
        Assert.Equal(2, scene.Warnings.Count(w => w == "[PopupManager] : Popup is NOT active: B"));
        scene.Popups.CloseButtonClicked();
        scene.RunUntilPopupIdle(0.3);
    }

    [Fact]
    public void AllPopupsClosed_follows_the_last_close_when_nothing_waits()
    {
        using var scene = new NavScene();
        scene.AddPopup("A");
        scene.AddPopup("B");
        var allClosed = 0;
        scene.Popups.AllPopupsClosed += () => allClosed++;
        CloseEachWhenOpened(scene);

        scene.Popups.Register("A");
        scene.Popups.Register("B");
        // An opening takes about 0.3 s and a closing about 0.2 s, so the first popup is gone at
        // roughly 0.5 s and the second at roughly 1 s. At 0.8 s the line is already empty but a
        // popup is still up, so the event must not have come yet.
        scene.Host.RunFor(0.8);
        Assert.Equal(0, allClosed); // between the two
        scene.Host.RunFor(2);

        Assert.Equal(1, allClosed);
    }

    [Fact]
    public void Popups_pop_in_from_the_hidden_scale_and_report_opened_when_fully_open()
    {
        using var scene = new NavScene();
        var a = scene.AddPopup("A", withCloseButton: true);
        var openCalls = 0;
        scene.Popups.Register(new PopupParams("A") { OpenCallback = () => openCalls++ });
        scene.Host.Step();

        Assert.Equal(0.3f, a.Transform.LocalScale.X, 3);
        Assert.False(a.CloseButton!.GameObject.ActiveSelf);
        // The two runs bracket the end of the opening: after 0.28 s the callback must not have
        // run, and 0.04 s later it must have. The closing below is bracketed the same way with
        // 0.18 s and 0.04 s.
        scene.Host.RunFor(0.28);
        Assert.Equal(0, openCalls);
        scene.Host.RunFor(0.04);
        Assert.Equal(1, openCalls);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.True(a.CloseButton.GameObject.ActiveSelf);

        // The tap comes after the opening because the close button is inactive until then.
        scene.Host.TapUi(a.CloseButton);
        scene.Host.RunFor(0.18);
        Assert.True(a.GameObject.ActiveSelf);
        scene.Host.RunFor(0.04);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Null(scene.Popups.ActiveView);
    }

    [Fact]
    public void A_popup_opened_before_is_restored_at_the_front_with_its_arguments()
    {
        using var scene = new NavScene();
        var a = scene.AddPopup("A");
        scene.AddPopup("B");
        Assert.False(scene.Popups.Restore("A"));
        Assert.Contains("[PopupManager] : ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!", scene.Errors);

        scene.Popups.Register("A");
        scene.Host.RunFor(0.5);
        scene.Popups.Register("B", NavigationType.Queue);
        // Restore is accepted while A is still showing and places it ahead of B, which is why B is
        // still waiting at the end.
        Assert.True(scene.Popups.Restore("A", "page 2"));
        scene.Popups.Close();
        // Waits out the first showing, so that the next wait is not met by A while it is still
        // closing.
        scene.RunUntilPopupIdle();
        scene.RunUntilPopup("A");
        scene.Host.RunFor(0.1);

        Assert.Equal(new object?[] { "page 2" }, a.RestoredWith);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(scene.Popups.ExistsInQueue("B"));
    }

    [Fact]
    public void Open_shows_at_once_bypassing_the_line_and_the_blacklist()
    {
        using var scene = new NavScene();
        scene.AddPanel<TestPanel>("InGamePanel");
        var offer = scene.AddPopup("OfferPopup");
        scene.Popups.PanelBlackList["InGamePanel"] = new List<string> { "OfferPopup" };
        scene.Panels.Open("InGamePanel");

        // No frame has run, so the view is returned and active as a result of the call itself.
        Assert.Same(offer, scene.Popups.Open("OfferPopup"));
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Null(scene.Popups.Open("Nowhere"));
        Assert.Same(offer, scene.Popups.GetPopupView("OfferPopup"));
        // An undefined type answers null here, whereas GetPanelView throws for one.
        Assert.Null(scene.Popups.GetPopupView("Nowhere"));
    }

    [Fact]
    public void A_request_that_cannot_be_shown_does_not_hold_up_the_ones_behind_it()
    {
        using var scene = new NavScene();
        scene.AddPopup("B");

        scene.Popups.Register("Undefined", NavigationType.Queue);
        scene.Popups.Register("B", NavigationType.Queue);
        // Two frames suffice for the undefined request to be dropped with an error and for B to
        // open after it.
        scene.Host.Step();
        scene.Host.Step();

        Assert.True(scene.Popups.CompareActiveContentType("B"));
        Assert.Contains("[ContentManagerBase] [Undefined]: Content Definition could NOT be found!", scene.Errors);
    }
}
