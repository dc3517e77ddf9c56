/*
 * Draws small shapes into a PixelImage and checks the pixels against geometry worked out by hand.
 * Draw makes a square picture and hands a Painter to the test; Area then sums the alpha, so a
 * shape's coverage can be compared with its exact area, within a tolerance for soft edges. Other
 * tests look at single pixels where the answer is certain, covering clipping, blending, gradients,
 * shadows and refused arguments. ColorComparer allows for the rounding of stored colours.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Stallvik.Game.Tests.Drawing;

public sealed class PainterTests
{
    /// <summary>Covered area in pixels: the sum of alpha over the picture.</summary>
    private static double Area(PixelImage image)
    {
        double sum = 0;
        // Pixels are four bytes with alpha last, hence the start at 3. A byte of 255 adds a whole
        // pixel, 51 adds 0.2.
        for (var i = 3; i < image.Rgba.Length; i += 4) sum += image.Rgba[i] / 255.0;
        return sum;
    }

    private static PixelImage Draw(int size, Action<Painter> draw)
    {
        var image = new PixelImage(size, size);
        draw(new Painter(image));
        return image;
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20.3f)]
    [InlineData(47f)]
    public void A_filled_circle_covers_pi_r_squared_with_soft_edges_and_nothing_outside(float r)
    {
        // The middle of pixel 50 in a picture 101 wide, so even the radius of 47 stays inside,
        // from 3.5 to 97.5.
        const float c = 50.5f;
        var image = Draw(101, p => p.Fill(Shapes.Circle(c, c, r), Color.White));

        // One per cent plus one pixel: for a radius of 5 the area is 78.5 and may be off by about
        // 1.8.
        Assert.Equal(Math.PI * r * r, Area(image), Math.PI * r * r * 0.01 + 1);
        var partial = 0;
        for (var y = 0; y < 101; y++)
        {
            for (var x = 0; x < 101; x++)
            {
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                var alpha = image.AlphaAt(x, y);
                // From its centre to its corner a pixel measures about 0.71, so one more than 0.75
                // outside the circle cannot touch it, and one more than 0.75 inside is wholly
                // covered.
                if (distance > r + 0.75f) Assert.Equal(0, alpha);
                if (distance < r - 0.75f) Assert.Equal(255, alpha);
                if (alpha is > 0 and < 255) partial++;
            }
        }
        // The outline is 2πr long and should cross about as many pixels: a radius of 5 gives 31.4,
        // of which 80 per cent, at least 26, must be partly covered.
        Assert.True(partial > 2 * Math.PI * r * 0.8, $"only {partial} edge pixels are partly covered");
    }

    [Fact]
    public void Shapes_at_the_border_are_cut_without_error()
    {
        var image = Draw(32, p => p.Fill(Shapes.Circle(0, 0, 20), Color.White));
        // The centre is the picture's corner, so a quarter of the disc is visible, about 314
        // pixels.
        Assert.Equal(Math.PI * 400 / 4, Area(image), 2.0);
    }

    [Fact]
    public void A_scaled_drawing_matches_the_same_shape_drawn_larger()
    {
        var scaled = Draw(64, p =>
        {
            p.Scale(2f);
            p.Fill(Shapes.RoundedRect(4, 6, 20, 12, 4), Color.White);
        });
        var direct = Draw(64, p => p.Fill(Shapes.RoundedRect(8, 12, 40, 24, 8), Color.White));
        // Compared byte by byte, so the soft pixels of the rounded corners must match as well.
        Assert.Equal(direct.Rgba, scaled.Rgba);
    }

    [Theory]
    [InlineData(FillRule.EvenOdd, false)]
    [InlineData(FillRule.NonZero, true)]
    public void A_pentagram_has_a_hole_only_under_even_odd(FillRule rule, bool centreFilled)
    {
        // Steps of 144 degrees join every second corner of a pentagon, starting at the top. The
        // outline winds twice around the centre: an even count, which even-odd leaves empty, but
        // not zero, so non-zero fills it.
        var points = Enumerable.Range(0, 5).Select(i => new Vector2(50, 50) + Shapes.Direction(-90 + i * 144) * 45).ToArray();
        var image = Draw(100, p => p.Fill(Shapes.Polygon(rule, points), Color.White));
        Assert.Equal(centreFilled ? 255 : 0, image.AlphaAt(50, 50));
        Assert.Equal(255, image.AlphaAt(50, 12)); // inside the top tip either way
    }

    [Fact]
    public void A_concave_polygon_covers_its_exact_area()
    {
        // An L of 40x40 with a 20x20 bite: 1200 square pixels.
        var l = Shapes.Polygon(new Vector2(10, 10), new Vector2(50, 10), new Vector2(50, 30), new Vector2(30, 30), new Vector2(30, 50), new Vector2(10, 50));
        var image = Draw(64, p => p.Fill(l, Color.White));
        Assert.Equal(1200, Area(image), 1.0);
        // This pixel lies in the bite, which spans 30 to 50 both ways.
        Assert.Equal(0, image.AlphaAt(40, 40));
    }

    /// <summary>
    /// Angles are in degrees. The last case sweeps backwards and must still cover a quarter, not
    /// the other three.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.25)]
    [InlineData(-90f, 180f, 0.5)]
    [InlineData(45f, -90f, 0.25)]
    public void A_pie_covers_its_share_of_the_disc(float start, float sweep, double share)
    {
        var image = Draw(100, p => p.Fill(Shapes.Pie(50, 50, 40, start, sweep), Color.White));
        Assert.Equal(Math.PI * 1600 * share, Area(image), Math.PI * 1600 * share * 0.01);
    }

    [Fact]
    public void Ring_and_rounded_rectangle_cover_their_areas()
    {
        var ring = Draw(100, p => p.Fill(Shapes.Ring(50, 50, 30, 10), Color.White));
        // The radius of 30 runs along the middle of the band, so a width of 10 reaches from 25 to
        // 35.
        Assert.Equal(Math.PI * (35 * 35 - 25 * 25), Area(ring), 15.0);

        var rect = Draw(100, p => p.Fill(Shapes.RoundedRect(10, 20, 60, 40, 10), Color.White));
        // Four corners of radius r lose (4 - π)r² together: here about 86 of 2400.
        Assert.Equal(60 * 40 - (4 - Math.PI) * 100, Area(rect), 3.0);
    }

    [Fact]
    public void Source_over_in_straight_alpha()
    {
        var image = new PixelImage(2, 1);
        image.SetPixel(0, 0, Color.Blue);
        image.Blend(0, 0, Color.Red, 0.5f);
        image.Blend(1, 0, Color.Red.WithAlpha(0.5f));

        var over = image.GetPixel(0, 0);
        // Half red over opaque blue mixes the colours evenly, and alpha stays whole: 0.5 + 1 × 0.5
        // = 1.
        Assert.Equal((0.5f, 0f, 0.5f, 1f), (over.R, over.G, over.B, over.A), new ColorComparer());
        // Over nothing the colour stays whole; only alpha says how much is there.
        var alone = image.GetPixel(1, 0);
        Assert.Equal((1f, 0f, 0f, 0.5f), (alone.R, alone.G, alone.B, alone.A), new ColorComparer());
    }

    [Fact]
    public void A_clip_limits_drawing_until_restore()
    {
        var image = Draw(40, p =>
        {
            p.Save();
            p.Clip(Shapes.Rect(0, 0, 20, 40));
            // Twice as wide as the clip, so the right half of this fill must vanish; the fill
            // after Restore shows that the clip is gone.
            p.Fill(Shapes.Rect(0, 0, 40, 20), Color.White);
            p.Restore();
            p.Fill(Shapes.Rect(0, 20, 40, 20), Color.White);
        });
        Assert.Equal(255, image.AlphaAt(10, 10));
        Assert.Equal(0, image.AlphaAt(30, 10));
        Assert.Equal(255, image.AlphaAt(30, 30));
        // Restore without a matching Save is an error.
        Assert.Throws<InvalidOperationException>(() => new Painter(image).Restore());
    }

    [Fact]
    public void Erase_cuts_a_hole()
    {
        var image = Draw(40, p =>
        {
            p.Fill(Shapes.Rect(0, 0, 40, 40), Color.White);
            p.Erase(Shapes.Circle(20, 20, 10));
        });
        Assert.Equal(0, image.AlphaAt(20, 20));
        Assert.Equal(255, image.AlphaAt(2, 2));
        Assert.Equal(1600 - Math.PI * 100, Area(image), 3.0);
    }

    [Fact]
    public void Gradients_run_from_stop_to_stop()
    {
        var image = Draw(100, p =>
        {
            p.Fill(Shapes.Rect(0, 0, 100, 50), Paint.Linear(0, 0, 100, 0, new GradientStop(0f, Color.Black), new GradientStop(1f, Color.White)));
            p.Fill(Shapes.Rect(0, 50, 100, 50), Paint.Radial(50, 75, 25, new GradientStop(0f, Color.Red), new GradientStop(1f, Color.Blue)));
        });
        // Colours are taken at pixel centres: column 0 is sampled at 0.5 of 100, which gives
        // 0.005, and column 99 at 0.995.
        Assert.Equal(0.005f, image.GetPixel(0, 10).R, 0.01f);
        Assert.Equal(0.5f, image.GetPixel(50, 10).R, 0.01f);
        Assert.Equal(0.995f, image.GetPixel(99, 10).R, 0.01f);
        Assert.True(image.GetPixel(50, 75).R > 0.95f);
        Assert.True(image.GetPixel(2, 52).B > 0.99f); // beyond the radius the last stop holds
    }

    [Fact]
    public void Hard_stops_at_one_offset_keep_their_order()
    {
        // Two stops share offset 0.5, so the colour jumps there instead of blending: 4.9 falls
        // before the jump and 5.1 after it. Swapping the two would break both sides.
        var paint = Paint.Linear(0, 0, 10, 0, new GradientStop(0f, Color.Red), new GradientStop(0.5f, Color.Red), new GradientStop(0.5f, Color.Blue), new GradientStop(1f, Color.Blue));
        Assert.Equal(Color.Red, paint.At(new Vector2(4.9f, 0)));
        Assert.Equal(Color.Blue, paint.At(new Vector2(5.1f, 0)));
    }

    [Fact]
    public void A_drop_shadow_lies_under_the_shape_moved_and_soft()
    {
        var image = Draw(64, p => p.Fill(Shapes.Rect(16, 16, 24, 24), Color.White));
        ImageEffects.DropShadow(image, 6, 6, 4, Color.Black);

        Assert.Equal(Color.White, image.GetPixel(20, 20));         // the shape stays on top
        Assert.True(image.AlphaAt(43, 43) > 100);                   // shadow beyond its lower-right corner
        Assert.Equal(0, image.AlphaAt(10, 10));                     // nothing up-left
        // The shape ends at 40 and its shadow, moved by 6, at 46, so this pixel sits on the
        // shadow's blurred lower edge, clear of the shape.
        var shadow = image.GetPixel(30, 46);
        Assert.True(shadow.R < 0.05f && shadow.A is > 0.05f and < 0.95f, "the shadow's edge is soft and dark");
    }

    [Fact]
    public void A_layer_keeps_the_transform_and_gets_its_own_shadow()
    {
        var image = Draw(64, p =>
        {
            p.Fill(Shapes.Rect(0, 0, 64, 8), Color.Red);
            p.Scale(2f);
            // The scale applies inside the layer and to the shadow's offset: the rectangle covers
            // 8 to 32 across and 16 to 40 down, its shadow lies 6 px further each way.
            p.LayerWithShadow(layer => layer.Fill(Shapes.Rect(4, 8, 12, 12), Color.White), 3, 3, 2, Color.Black);
        });
        Assert.Equal(Color.White, image.GetPixel(10, 20));      // drawn at twice the size
        Assert.Equal(0, image.AlphaAt(56, 56));                  // nothing beyond the shape and its shadow
        Assert.True(image.AlphaAt(35, 43) > 100);               // the shadow, moved 6 px
        Assert.Equal(Color.Red, image.GetPixel(40, 2));          // what was there before stays
    }

    [Fact]
    public void Bleeding_colours_transparent_neighbours_without_changing_alpha()
    {
        var image = Draw(16, p => p.Fill(Shapes.Rect(4, 4, 8, 8), Color.Red));
        var alphaBefore = Enumerable.Range(0, 256).Select(i => image.Rgba[i * 4 + 3]).ToArray();
        ImageEffects.BleedEdges(image);
        Assert.Equal(alphaBefore, Enumerable.Range(0, 256).Select(i => image.Rgba[i * 4 + 3]).ToArray());
        // Just left of the square, which begins at 4: it takes on the red but stays fully
        // transparent.
        var next = image.GetPixel(3, 6);
        Assert.Equal((1f, 0f), (next.R, next.A));
    }

    [Fact]
    public void Bad_sizes_and_scales_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelImage(0, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Painter(new PixelImage(4, 4)).Scale(0f));
        // Valid columns of a picture 4 wide are 0 to 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelImage(4, 4).GetPixel(4, 0));
        // Two points enclose no area; a polygon needs at least three.
        Assert.Throws<ArgumentException>(() => Shapes.Polygon(new Vector2(0, 0), new Vector2(1, 1)));
    }

    private sealed class ColorComparer : IEqualityComparer<(float, float, float, float)>
    {
        /// <summary>
        /// Channels are stored as bytes, so 0.5 comes back as 127 or 128 of 255, which an exact
        /// comparison would reject.
        /// </summary>
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 0.01f && Math.Abs(a.Item2 - b.Item2) < 0.01f && Math.Abs(a.Item3 - b.Item3) < 0.01f && Math.Abs(a.Item4 - b.Item4) < 0.01f;

        /// <summary>
        /// Values that count as equal need the same hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
