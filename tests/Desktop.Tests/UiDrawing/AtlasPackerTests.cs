/*
 * Packs sets of cells and checks what a caller may rely on: places come back in input order with
 * their sizes unchanged, inside the sheet, on their alignment and without overlap. The sheet width
 * is given, while the packer reports the height it needed.
 */
using System.Drawing;
using Stallvik.Desktop.UiDrawing;

namespace Stallvik.Desktop.Tests.UiDrawing;

public class AtlasPackerTests
{
    /// <summary>
    /// Covers a cell as wide as its sheet (64), an empty cell and a mixed set of 60. There cell 1
    /// is 10x13 with align 1 and cell 3 is 24x35 with align 16.
    /// </summary>
    public static TheoryData<int, int[][]> Sets => new()
    {
        // sheet width; cells as { width, height, align }
        { 64, [[10, 10, 1], [20, 5, 1], [64, 3, 1], [1, 1, 1]] },
        { 100, [[30, 40, 16], [7, 9, 1], [30, 40, 16], [50, 12, 1], [13, 13, 4], [0, 0, 1]] },
        { 256, Enumerable.Range(1, 60).Select(i => new[] { 3 + i * 7 % 41, 2 + i * 11 % 37, i % 3 == 0 ? 16 : 1 }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Cells_lie_apart_inside_the_sheet_on_their_grid(int width, int[][] cells)
    {
        var input = cells.Select(c => new AtlasPacker.Cell(c[0], c[1], c[2])).ToArray();
        var places = AtlasPacker.Pack(input, width, out var height);
        Assert.Equal(input.Length, places.Length);
        for (var i = 0; i < places.Length; i++)
        {
            var p = places[i];
            Assert.Equal((input[i].Width, input[i].Height), (p.Width, p.Height));
            Assert.True(p.X >= 0 && p.Y >= 0 && p.Right <= width && p.Bottom <= height, $"cell {i} at {p} leaves the {width}x{height} sheet");
            Assert.True(p.X % input[i].Align == 0 && p.Y % input[i].Align == 0, $"cell {i} at {p} is off its grid of {input[i].Align}");
            // Compares each pair once. Empty cells are exempt, because IntersectsWith can report a
            // hit for a zero-sized rectangle lying inside another.
            for (var j = 0; j < i; j++)
                Assert.False(p.IntersectsWith(places[j]) && p.Width > 0 && p.Height > 0 && places[j].Width > 0 && places[j].Height > 0, $"cells {j} and {i} overlap: {places[j]} and {p}");
        }
    }

    [Fact]
    public void A_cell_wider_than_the_sheet_is_refused_by_size()
    {
        // One more than the sheet width is enough to be refused, and the message must name the
        // offending width.
        var e = Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([new AtlasPacker.Cell(65, 1)], 64, out _));
        Assert.Contains("65", e.Message);
    }
}
