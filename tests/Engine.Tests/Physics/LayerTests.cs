/*
 * Checks how Layers.Define binds a name to a layer number and how LayerMask translates between
 * names, numbers and bit masks. The name table belongs to the running engine, so each test creates
 * a host before defining layers.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Physics;

namespace Stallvik.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class LayerTests
{
    [Fact]
    public void Named_layers_make_masks_and_names_round_trip()
    {
        using var host = new HeadlessHost();
        Layers.Define(8, "Customer");
        Layers.Define(12, "WorldButton");
        Layers.Define(8, "Customer"); // naming again the same way is harmless

        // Layer n is bit n, so 8 and 12 give 256 + 4096 = 4352.
        Assert.Equal((1 << 8) | (1 << 12), LayerMask.GetMask("Customer", "WorldButton").Value);
        Assert.Equal(1, LayerMask.GetMask("Default").Value);
        Assert.Equal(12, LayerMask.NameToLayer("WorldButton"));
        Assert.Equal("Customer", LayerMask.LayerToName(8));
        Assert.Equal("", LayerMask.LayerToName(9));
        Assert.Equal(-1, LayerMask.NameToLayer("customer")); // names are case-sensitive
        LayerMask fromInt = 1 << 12;
        Assert.True(fromInt.Contains(12));
        Assert.False(fromInt.Contains(8));
    }

    [Fact]
    public void Clashing_or_unknown_names_are_errors()
    {
        using var host = new HeadlessHost();
        Layers.Define(8, "Customer");

        Assert.Throws<InvalidOperationException>(() => Layers.Define(8, "Case"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(9, "Customer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Far"));
        // A misspelt name must throw and be quoted in the message; dropped silently, it would
        // leave a mask that quietly misses a layer.
        var unknown = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Customer", "WorldButon"));
        Assert.Contains("'WorldButon'", unknown.Message);
    }

    [Fact]
    public void A_fresh_engine_starts_with_only_the_default_layer()
    {
        // This host is disposed at the end of the statement, so its layer must not survive into
        // the next engine.
        using (new HeadlessHost()) Layers.Define(8, "Customer");

        using var host = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Customer"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
    }
}
