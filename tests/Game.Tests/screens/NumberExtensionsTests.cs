/*
 * Checks that Clamp accepts its two edges in either order, so 11 gives 10 for both 0, 10 and 10,
 * 0, and that equal edges return that edge.
 */
using Game.Scripts.Helpers;

namespace Stallvik.Game.Tests.Screens;

public class NumberExtensionsTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(5f, 10f, 0f, 5f)]
    [InlineData(-1f, 10f, 0f, 0f)]
    [InlineData(11f, 10f, 0f, 10f)]
    [InlineData(3f, 2f, 2f, 2f)]
    [InlineData(-7.5f, -2f, -9f, -7.5f)]
    public void Clamps_between_edges_in_either_order(float value, float edge1, float edge2, float expected) =>
        Assert.Equal(expected, value.Clamp(edge1, edge2));
}
