using System.Drawing;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Shelf packing of cells into a sheet of a given width: tallest first, rows filled left to right. Each cell's
/// corner sits on a multiple of its alignment, and every row starts on a multiple of the largest one.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>A cell to place: its size in pixels and the grid its corner keeps to.</summary>
    public readonly record struct Cell(int Width, int Height, int Align = 1);

    /// <summary>The cells' places (in the order given) and the height the sheet needs.</summary>
    public static Rectangle[] Pack(IReadOnlyList<Cell> cells, int width, out int height)
    {
        var rowAlign = 1;
        foreach (var cell in cells)
        {
            if (cell.Width < 0 || cell.Height < 0 || cell.Align < 1) throw new ArgumentException($"A cell of {cell.Width}x{cell.Height} aligned to {cell.Align} cannot be placed.", nameof(cells));
            if (cell.Width > width) throw new ArgumentException($"A cell {cell.Width} px wide does not fit a sheet {width} px wide.", nameof(cells));
            rowAlign = Math.Max(rowAlign, cell.Align);
        }
        var order = new int[cells.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var byHeight = cells[b].Height.CompareTo(cells[a].Height);
            if (byHeight != 0) return byHeight;
            var byWidth = cells[b].Width.CompareTo(cells[a].Width);
            return byWidth != 0 ? byWidth : a.CompareTo(b);
        });

        var places = new Rectangle[cells.Count];
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var cell = cells[i];
            var at = RoundUp(x, cell.Align);
            if (at + cell.Width > width)
            {
                y = RoundUp(y + rowHeight, rowAlign);
                rowHeight = 0;
                at = 0;
            }
            places[i] = new Rectangle(at, y, cell.Width, cell.Height);
            x = at + cell.Width;
            rowHeight = Math.Max(rowHeight, cell.Height);
        }
        height = RoundUp(y + rowHeight, rowAlign);
        return places;
    }

    public static int RoundUp(int value, int multiple) => (value + multiple - 1) / multiple * multiple;
}
