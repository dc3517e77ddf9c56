/*
 * Pins down the parameter objects that callers hand to the navigation managers: equality,
 * defaults, argument checks, copying and text form. The tests build the objects directly and need
 * no engine or scene, which is why the class stands outside the Engine collection. Popup
 * parameters compare by content type alone, so a change to equality affects any set or lookup that
 * holds them.
 */
using QuovanNavigation;
using QuovanNavigation.Models;

namespace Stallvik.Kit.Tests.Navigation;

public sealed class NavigationParamsTests
{
    [Fact]
    public void Popup_parameters_are_equal_by_content_type_whatever_their_other_fields()
    {
        // The two objects differ in class, navigation type, sorting order, callback and force
        // flag, and share just the content type. The third differs only in letter case and must
        // not be equal.
        var a = new PopupParams("Shop", NavigationType.Queue) { SortingOrder = 3, CloseCallback = _ => { } };
        var b = new AsyncPopupParams("Shop", 5, navigationType: NavigationType.Stack, forceShow: true);
        var other = new PopupParams("shop");

        Assert.True(a.Equals(b));
        Assert.True(b.Equals(a));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(other));
        Assert.False(a.Equals(null));
        // The set looks up by hash code first and then by Equals, so this passes only if both
        // agree across the base and derived class.
        Assert.Contains(b, new HashSet<PopupParams> { a });
    }

    [Fact]
    public void Async_parameters_made_from_plain_ones_always_show_the_loading_overlay_without_their_callbacks()
    {
        // The values differ from the defaults (Queue, not forced), so finding them in the async
        // object proves that they were copied and not merely defaulted.
        var plain = new PopupParams("Shop", NavigationType.Stack, forceShow: true) { CloseCallback = _ => { }, OpenCallback = () => { } };

        var noLimit = new AsyncPopupParams(plain);
        var limited = new AsyncPopupParams(plain, 5);

        Assert.Equal(("Shop", NavigationType.Stack, true), (noLimit.ContentType, noLimit.NavigationType, noLimit.ForceShow));
        // -1 is what the wait time holds when no limit is given.
        Assert.Equal(-1, noLimit.WaitTimeInSeconds);
        Assert.Equal(5, limited.WaitTimeInSeconds);
        Assert.True(noLimit.ShowLoadingOverlay);
        Assert.Equal(CommonContentTypes.LoadingOverlay, noLimit.LoadingOverlayContentType);
        // The callbacks are left behind in the conversion: a caller that needs them must set them
        // again on the async object.
        Assert.Null(noLimit.CloseCallback);
        Assert.Null(noLimit.OpenCallback);
    }

    [Theory]
    [InlineData(null, "LoadingOverlay")]
    [InlineData("", "LoadingOverlay")]
    [InlineData("SpinnerOverlay", "SpinnerOverlay")]
    public void Async_parameters_keep_the_loading_overlay_unless_another_is_named(string? given, string expected)
    {
        var parameters = new AsyncPopupParams("Shop", loadingOverlayContentType: given);

        Assert.Equal(expected, parameters.LoadingOverlayContentType);
        // Comparing tuples checks four defaults in one assertion, and a failure shows all four
        // values together.
        Assert.Equal((-1, true, NavigationType.Queue, false), (parameters.WaitTimeInSeconds, parameters.ShowLoadingOverlay, parameters.NavigationType, parameters.ForceShow));
    }

    [Fact]
    public void A_wait_time_below_minus_one_is_refused()
    {
        // -1 is the lowest value accepted, as it is the default, so -2 is the first whole number
        // to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AsyncPopupParams("Shop", -2));
        Assert.Throws<ArgumentNullException>(() => new ContentParams(null!));
    }

    [Fact]
    public void Defaults_of_popup_overlay_and_loading_parameters()
    {
        var popup = new PopupParams("Shop");
        var overlay = new OverlayParams("Cover");
        var loading = new LoadingOverlayParams(animationEnabled: false);

        Assert.Equal((NavigationType.Queue, false, 0), (popup.NavigationType, popup.ForceShow, popup.SortingOrder));
        Assert.Equal((false, true, true), (overlay.IgnoreCloseButton, overlay.ShowBackgroundImage, overlay.AnimationEnabled));
        // The loading parameters differ from the plain overlay defaults in their fixed content
        // type; the false for animation comes from the argument passed above.
        Assert.Equal(("LoadingOverlay", false, true, false), (loading.ContentType, loading.IgnoreCloseButton, loading.ShowBackgroundImage, loading.AnimationEnabled));
        Assert.Equal("", new ContentParams().ContentType);
    }

    [Fact]
    public void A_shallow_copy_of_panel_parameters_keeps_the_concrete_type_and_shares_the_callbacks()
    {
        Action<bool> close = _ => { };
        // Kept in a local so that the copy's callback can be compared by reference: a shallow copy
        // must hold the same delegate.
        var original = new RewardPanelParams("Reward") { Coins = 40, CloseCallback = close };

        var copy = original.CreateShallowCopy();

        // IsType demands the exact class, so a copy made as a plain PanelParams would fail here.
        var typed = Assert.IsType<RewardPanelParams>(copy);
        Assert.NotSame(original, copy);
        Assert.Equal(40, typed.Coins);
        Assert.Same(close, copy.CloseCallback);
    }

    [Fact]
    public void The_text_form_names_the_record_and_its_fields()
    {
        var text = new AsyncPopupParams("Shop", 5).ToString();

        // The prefix fixes the order of the first two fields, while the wait time is looked for
        // anywhere in the text, so fields between them may change freely.
        Assert.StartsWith("AsyncPopupParams { ContentType = Shop, NavigationType = Queue", text);
        Assert.Contains("WaitTimeInSeconds = 5", text);
    }

    /// <summary>
    /// Coins is unknown to PanelParams, so its value of 40 arriving in the copy shows that state
    /// declared in a subclass is carried over.
    /// </summary>
    private sealed class RewardPanelParams : PanelParams
    {
        public RewardPanelParams(string contentType)
            : base(contentType)
        {
        }

        public int Coins { get; set; }
    }
}
