/*
 * Builds texture atlases from noise pictures and glyph coverage, then compares single texels of
 * the result with the sources. Pictures and glyphs are added first, Build packs them into one
 * sheet with a mip chain, and the placements come back in the order of adding. LevelOffset and
 * Texel find a texel in a chain, which stores its levels one after another as RGBA bytes.
 */
using System.Drawing;
using System.Numerics;
using Stallvik.Desktop.UiDrawing;

namespace Stallvik.Desktop.Tests.UiDrawing;

public class UiAtlasBuilderTests
{
    /// <summary>
    /// After this many halvings one grid step has shrunk to a single texel. Beyond that, positions
    /// on the grid no longer divide evenly.
    /// </summary>
    private static readonly int ExactLevels = (int)Math.Log2(UiAtlasBuilder.Grid);

    // Sizes that are and are not multiples of the grid, one smaller than it.
    private static readonly (int W, int H)[] Sizes = [(64, 64), (40, 24), (16, 10), (128, 48)];

    [Fact]
    public void At_every_size_down_to_a_grid_step_a_picture_and_its_rim_are_its_own_copy_clamped_at_its_edges()
    {
        // Each picture has its own seed, so a texel taken from a neighbour shows up as a mismatch.
        var pictures = Sizes.Select((s, i) => Noise($"p{i}", s.W, s.H, seed: i + 1)).ToArray();
        var builder = new UiAtlasBuilder();
        foreach (var p in pictures) builder.AddPicture(p);
        builder.AddGlyph(Enumerable.Repeat((byte)200, 30 * 40).ToArray(), 30, 40);
        var atlas = builder.Build();

        for (var i = 0; i < pictures.Length; i++)
        {
            var picture = pictures[i];
            var at = atlas.Pictures[i];
            Assert.Equal((picture.Width, picture.Height), (at.Width, at.Height));
            Assert.True(at.X % UiAtlasBuilder.Grid == 0 && at.Y % UiAtlasBuilder.Grid == 0, $"{picture.Name} at {at} is off the grid");
            for (var level = 0; level <= ExactLevels; level++)
            {
                // A side never drops below one texel: a height of 10 shifted by 4 is 0 and counts
                // as 1.
                int ow = Math.Max(1, picture.Width >> level), oh = Math.Max(1, picture.Height >> level);
                // The position is a multiple of the grid, so these shifts lose no remainder up to
                // ExactLevels.
                int ox = at.X >> level, oy = at.Y >> level;
                // One texel of rim on each side is what filtering at this level reads.
                for (var y = oy - 1; y <= oy + oh; y++)
                {
                    for (var x = ox - 1; x <= ox + ow; x++)
                    {
                        // Rgba holds the picture's whole mip chain, so both sides are read at the
                        // same level. Clamping turns a rim position such as -1 into 0, which makes
                        // the edge texel the expected one.
                        var expected = Texel(picture.Rgba, LevelOffset(picture.Width, picture.Height, level), ow, Math.Clamp(x - ox, 0, ow - 1), Math.Clamp(y - oy, 0, oh - 1));
                        var actual = Texel(atlas.Chain, LevelOffset(atlas.Width, atlas.Height, level), Math.Max(1, atlas.Width >> level), x, y);
                        if (expected != actual) Assert.Fail($"{picture.Name} at level {level}, texel {x - ox},{y - oy}: {actual:X8} instead of {expected:X8}");
                    }
                }
            }
        }
    }

    [Fact]
    public void A_glyph_is_white_with_its_coverage_inside_a_clear_rim()
    {
        // Runs from 1 to 83 * 3 + 1 = 250, so no value wraps and none is 0, which is kept for the
        // rim.
        var coverage = Enumerable.Range(0, 12 * 7).Select(i => (byte)(i * 3 + 1)).ToArray();
        var builder = new UiAtlasBuilder();
        builder.AddPicture(Noise("p", 32, 32, seed: 3));
        builder.AddGlyph(coverage, 12, 7);
        var atlas = builder.Build();
        var g = atlas.Glyphs[0];
        Assert.Equal((12, 7), (g.Width, g.Height));
        var pad = UiAtlasBuilder.GlyphPadding;
        for (var y = g.Y - pad; y < g.Bottom + pad; y++)
        {
            for (var x = g.X - pad; x < g.Right + pad; x++)
            {
                var inside = x >= g.X && x < g.Right && y >= g.Y && y < g.Bottom;
                var alpha = inside ? coverage[(y - g.Y) * 12 + x - g.X] : 0;
                // The rim is white too, with alpha 0, so filtering across a glyph's edge changes
                // its alpha and leaves the colour white.
                Assert.Equal(0xFFFFFF00u | (uint)alpha, Texel(atlas.Chain, 0, atlas.Width, x, y));
            }
        }
    }

    [Fact]
    public void The_white_block_is_opaque_white_at_every_size_down_to_a_grid_step()
    {
        var builder = new UiAtlasBuilder();
        builder.AddPicture(Noise("p", 48, 48, seed: 5));
        var atlas = builder.Build();
        var w = atlas.White;
        for (var level = 0; level <= ExactLevels; level++)
        {
            // Follows the centre of the block down the levels, where it is furthest from whatever
            // lies beside the block.
            var x = (w.X + w.Width / 2) >> level;
            var y = (w.Y + w.Height / 2) >> level;
            Assert.Equal(0xFFFFFFFFu, Texel(atlas.Chain, LevelOffset(atlas.Width, atlas.Height, level), Math.Max(1, atlas.Width >> level), x, y));
        }
    }

    /// <summary>
    /// The seed makes the noise repeatable, and the picture carries its full mip chain, not just
    /// the top level.
    /// </summary>
    private static Picture Noise(string name, int width, int height, int seed)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        var chain = MipChain.Build(rgba, width, height, out var levels);
        return new Picture(name, width, height, chain, levels, Vector4.Zero);
    }

    /// <summary>
    /// Sums the byte sizes of the larger levels. For 64x64, level 2 starts at 64 * 64 * 4 + 32 * 32
    /// * 4 = 20480.
    /// </summary>
    private static int LevelOffset(int width, int height, int level)
    {
        var offset = 0;
        for (var l = 0; l < level; l++) offset += Math.Max(1, width >> l) * Math.Max(1, height >> l) * 4;
        return offset;
    }

    /// <summary>
    /// Packs red into the top byte and alpha into the lowest, so white with alpha 200 reads as
    /// FFFFFFC8. The width must be that of the level being read.
    /// </summary>
    private static uint Texel(byte[] chain, int offset, int width, int x, int y)
    {
        var i = offset + (y * width + x) * 4;
        return (uint)chain[i] << 24 | (uint)chain[i + 1] << 16 | (uint)chain[i + 2] << 8 | chain[i + 3];
    }
}
