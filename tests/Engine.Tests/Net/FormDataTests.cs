/*
 * Pins the form-url-encoded text that FormData.Encode builds from fields appended through the
 * chainable Add. The theory fixes how one value is escaped; the fact fixes field order, repeated
 * names and the empty form.
 */
using Stallvik.Engine.Net;

namespace Stallvik.Engine.Tests.Net;

public sealed class FormDataTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two words", "two+words")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("k=v&x", "k%3Dv%26x")]
    [InlineData("Français ✓", "Fran%C3%A7ais+%E2%9C%93")]
    [InlineData("-_.~", "-_.~")]
    [InlineData("/?#%", "%2F%3F%23%25")]
    [InlineData("", "")]
    public void Values_are_form_url_encoded(string value, string encoded) =>
        Assert.Equal("n=" + encoded, new FormData().Add("n", value).Encode());

    [Fact]
    public void Fields_keep_their_order_and_repeats()
    {
        // A null value still counts as a field and encodes as "none=" with nothing after it.
        var form = new FormData().Add("clientApiVersion", "1.2").Add("gameId", 42).Add("dup", "1").Add("dup", "2").Add("none", null);
        Assert.Equal("clientApiVersion=1.2&gameId=42&dup=1&dup=2&none=", form.Encode());
        Assert.Equal(5, form.Count);
        Assert.Equal("", new FormData().Encode());
        Assert.Throws<ArgumentException>(() => new FormData().Add("", "x"));
    }
}
