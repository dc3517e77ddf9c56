/*
 * Tests the popup that asks the player to update when the server's minimum client version is above
 * the running build. Two cases start a game through StartGame with a chosen minimum in the GM
 * settings and look at what the popup layer shows. The last one calls the update handler directly
 * and inspects the waiting line.
 */
using System.Globalization;
using QuovanGM;
using QuovanGames;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.CommonViews;

[Collection("Engine")]
public sealed class UpdateRequiredPopupTests
{
    /// <summary>
    /// Sets up the views and CommonUiController first and the GM controller last, so the popup
    /// layer is ready when the version check gives its result. Returns once the controller reports
    /// that it is initialized.
    /// </summary>
    private static NavigationRoot StartGame(GmBed bed)
    {
        var root = NavigationRootBuilder.Build();
        CommonViewSet.AddTo(root);
        CommonUiController.Initialize();
        GameEngine.Current.World.Build(() =>
        {
            var controller = new GameObject("GM").AddComponent<QuoGmController>();
            controller.GameId = GmBed.GameId;
            controller.SecretKey = GmBed.SecretKey;
            return controller;
        });
        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the gate");
        return root;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 3.5 must be written as 3.5, since a comma
    /// from the machine's locale would break the JSON.
    /// </summary>
    private static string Settings(float minimum) => "{\"minClientVersion\":" + minimum.ToString(CultureInfo.InvariantCulture) + "}";

    [Fact]
    public void A_server_minimum_above_this_build_shows_the_popup_whose_button_opens_the_store_page_of_the_game()
    {
        using var bed = new GmBed(GmBed.Game(gameSettings: Settings(3.5f)));
        // The store address is expected to end with this identifier, so it is set before the
        // button is tapped.
        Application.Identifier = "com.stallvik.checkout";
        var opened = new List<string>();
        Application.UrlOpened += opened.Add;

        var root = StartGame(bed);
        // Waits up to 2 s for the popup to become active, then runs 0.4 s more so that it can be
        // tapped.
        bed.Host.RunUntil(() => root.Popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup), 2);
        bed.Host.RunFor(0.4);
        var popup = (UpdateRequiredPopup)root.Popups.ActivePopupView!;
        Assert.Null(popup.CloseButton); // an outdated build cannot carry on

        bed.Host.TapUi(popup.OkButton!);

        var url = Assert.Single(opened);
        Assert.EndsWith("com.stallvik.checkout", url, StringComparison.Ordinal);
        Assert.Same(popup, root.Popups.ActiveView); // the popup stays for when the player comes back
    }

    [Fact]
    public void An_up_to_date_build_shows_no_popup()
    {
        using var bed = new GmBed(GmBed.Game(gameSettings: Settings(1.0f)));

        var root = StartGame(bed);
        bed.Host.RunFor(1);

        // Checks the waiting line as well as the active view, because a popup that was queued but
        // not yet opened would also be wrong.
        Assert.Null(root.Popups.ActiveView);
        Assert.True(root.Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void The_update_request_goes_to_the_front_of_the_popup_line()
    {
        using var scene = new CommonViewScene();
        var popups = scene.Nav.Popups;
        popups.ShouldOpenPopup = false; // nothing opens while the test lines requests up
        // Registered first and as an ordinary queue entry, so it would open first if the update
        // request merely joined the end.
        popups.Register(CommonViewContentTypes.SettingsPopup, NavigationType.Queue);

        CommonUiController.OnUpdateRequired();

        Assert.Equal(new[] { CommonContentTypes.UpdateRequiredPopup, CommonViewContentTypes.SettingsPopup },
            popups.WaitingRequests.Select(r => r.Params.ContentType));
    }
}
