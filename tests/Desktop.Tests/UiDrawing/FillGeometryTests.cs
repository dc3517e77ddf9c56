/*
 * Checks the shapes that draw partly filled images, in a unit square whose bottom edge is y = 0.
 * Linear fills come back as a rectangle; radial fills are written as a triangle fan into the
 * caller's buffer, with the number of points returned. FanArea turns such a fan into an area, so
 * the radial tests can compare it with the requested amount.
 */
using System.Numerics;
using Stallvik.Desktop.UiDrawing;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Tests.UiDrawing;

public class FillGeometryTests
{
    /// <summary>
    /// Origin 1 pushes the rectangle to the far edge: a vertical fill of 0.6 starts at 1 - 0.6 =
    /// 0.4. The amount 3 gives the whole square, so amounts above 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0f, 0.4f, 1f, 0.6f)]
    [InlineData(FillMethod.Horizontal, 0, 3f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var r = FillGeometry.Linear(method, origin, amount);
        Assert.Equal(x, r.X, 5);
        Assert.Equal(y, r.Y, 5);
        Assert.Equal(w, r.Width, 5);
        Assert.Equal(h, r.Height, 5);
    }

    // The filled area of the unit square, for amounts where symmetry gives it exactly.
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 3, false, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial180, 0, true, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 1, false, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, true, 1f, 1f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 3, true, 0f, 0f)]
    public void Radial_fans_cover_the_filled_share_of_the_rectangle(FillMethod method, int origin, bool clockwise, float amount, float area)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        var n = FillGeometry.Radial(method, origin, clockwise, amount, fan);
        // Only the first n points belong to the fan, so the buffer is sliced before it is
        // measured.
        Assert.Equal(area, FanArea(fan[..n]), 3);
        foreach (var p in fan[..n]) Assert.True(p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f, $"{p} leaves the rectangle");
    }

    [Theory]
    [InlineData(0, true, -1f)]   // from the bottom, clockwise: through the left half first
    [InlineData(0, false, 1f)]   // counter-clockwise: through the right half first
    public void Radial_360_from_the_bottom_turns_the_way_asked(int origin, bool clockwise, float side)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        var n = FillGeometry.Radial(FillMethod.Radial360, origin, clockwise, 0.25f, fan);
        // A full-circle fan starts with the centre of the square, then the point on the edge where
        // the turn begins, here the middle of the bottom side. Its last point is where the turn
        // ends.
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.Equal(0.5f, fan[1].X, 4);
        Assert.Equal(0f, fan[1].Y, 4);
        // A quarter turn ends at the middle of the left or right side.
        Assert.Equal(side < 0 ? 0f : 1f, fan[n - 1].X, 4);
        Assert.Equal(0.5f, fan[n - 1].Y, 4);
    }

    [Fact]
    public void Growing_amounts_never_shrink_the_area()
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        foreach (var method in new[] { FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 })
        {
            for (var origin = 0; origin < 4; origin++)
            {
                // Starts over for each origin, since growth is only promised within one method and
                // origin.
                var last = 0f;
                // Adding 0.05 repeatedly in floats may land slightly above 1, so the bound is a
                // little higher to keep the full amount in the loop.
                for (var a = 0f; a <= 1.0001f; a += 0.05f)
                {
                    var area = FanArea(fan[..FillGeometry.Radial(method, origin, true, a, fan)]);
                    // The small tolerance absorbs float rounding between neighbouring amounts.
                    Assert.True(area >= last - 1e-4f, $"{method} origin {origin}: area fell from {last} to {area} at {a}");
                    last = area;
                }
                // The last amount tried is about 1, which must fill the whole square from each
                // origin.
                Assert.Equal(1f, last, 3);
            }
        }
    }

    /// <summary>
    /// Adds up the triangles (fan[0], fan[i], fan[i + 1]), each half the cross product of its two
    /// sides. For (0,0), (1,0), (1,1) that is |1 * 1 - 0 * 1| / 2 = 0.5. The absolute value makes
    /// the turning direction irrelevant, and a fan that folded back over itself would come out too
    /// large. Fewer than three points give 0, which is how an amount of 0 passes.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }
}
