/*
 * Checks how MapDictionaryToHierarchyString folds an event name and its parameters into one
 * GameAnalytics design event id: the name, then a colon and key_value for up to four parameters in
 * the order they were added. The method is static, so the tests call it directly without a
 * controller or client.
 */
using QuovanAnalytics;
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Kit.Tests.Foundation;

namespace Stallvik.Kit.Tests.Analytics;

[Collection("Engine")]
public sealed class QuoGameAnalyticsConnectorTests
{
    /// <summary>
    /// In the third row e is the fifth entry and is dropped. In the last, a null value leaves the
    /// bare "gift_", while 0 is a value like others and gives "n_0".
    /// </summary>
    public static TheoryData<Dictionary<string, object?>?, string> EventIds => new()
    {
        { null, "Shop" },
        { new() { ["item"] = "cup" }, "Shop:item_cup" },
        { new() { ["a"] = 1L, ["b"] = 2.5, ["c"] = true, ["d"] = "x", ["e"] = "dropped" }, "Shop:a_1:b_2.5:c_True:d_x" },
        { new() { ["gift"] = null, ["n"] = 0 }, "Shop:gift_:n_0" },
    };

    [Theory]
    [MemberData(nameof(EventIds))]
    public void The_design_event_id_is_the_name_and_up_to_four_parameters_in_order(Dictionary<string, object?>? parameters, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, QuoGameAnalyticsConnector.MapDictionaryToHierarchyString("Shop", parameters));
    }

    [Fact]
    public void The_tracking_overlay_event_keeps_its_first_four_parameters()
    {
        using var host = new HeadlessHost();
        var parameters = new Dictionary<string, object?>
        {
            ["AbTestId"] = 3, ["AbTestGroup"] = 1, ["Result"] = "Allow", ["AtStart"] = true, ["IsInitial"] = false, ["Count"] = 2,
        };

        // Six parameters go in, and IsInitial and Count are lost, so the order in which a caller
        // adds them decides what is reported.
        Assert.Equal("ATTCustomOverlay:AbTestId_3:AbTestGroup_1:Result_Allow:AtStart_True",
            QuoGameAnalyticsConnector.MapDictionaryToHierarchyString("ATTCustomOverlay", parameters));
    }

    [Fact]
    public void An_empty_dictionary_gives_the_bare_name_and_a_debug_hint()
    {
        using var host = new HeadlessHost();
        var log = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;

        // The id is the same as for null, but an empty dictionary also leaves a hint in the log.
        Assert.Equal("Shop", QuoGameAnalyticsConnector.MapDictionaryToHierarchyString("Shop", new Dictionary<string, object?>()));
        Assert.True(log.Contains("You have tried to send an event with empty parameters dictionary in Shop event."));
    }
}
