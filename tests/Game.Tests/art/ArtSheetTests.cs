/*
 * Checks the packed picture sheet by building it from the real kit and comparing it with fresh
 * renders of the same pictures. One test walks the entries for margin, size and pixels, then takes
 * the rectangles in pairs for spacing. The other builds tiny sheets and expects refusals.
 */
using Game.Art;

namespace Stallvik.Game.Tests.Art;

public sealed class ArtSheetTests
{
    [Fact]
    public void The_sheet_holds_every_picture_once_unchanged_and_apart()
    {
        var sheet = ArtSheet.Build(ArtKit.All);
        Assert.Equal(ArtKit.All.Count, sheet.Entries.Count);

        var rects = sheet.Entries.Values.Select(e => e.Rect).ToList();
        foreach (var entry in sheet.Entries.Values)
        {
            var r = entry.Rect;
            Assert.True(r.X >= ArtSheet.Padding && r.Y >= ArtSheet.Padding, $"{entry.PictureSpec.Name} touches the sheet edge");
            Assert.True(r.X + r.Width + ArtSheet.Padding <= sheet.Image.Width && r.Y + r.Height + ArtSheet.Padding <= sheet.Image.Height, $"{entry.PictureSpec.Name} leaves the sheet");
            Assert.Equal((entry.PictureSpec.Width, entry.PictureSpec.Height), (r.Width, r.Height));

            var picture = entry.PictureSpec.Render();
            // Rows are compared one by one because the two images differ in stride. With four
            // bytes a pixel, row 1 of a picture at (2, 3) in a sheet 100 wide starts at byte (4 *
            // 100 + 2) * 4 = 1608.
            for (var y = 0; y < r.Height; y++)
                Assert.True(picture.Rgba.AsSpan(y * r.Width * 4, r.Width * 4).SequenceEqual(sheet.Image.Rgba.AsSpan(((r.Y + y) * sheet.Image.Width + r.X) * 4, r.Width * 4)), $"{entry.PictureSpec.Name} row {y} differs");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // A clear gap on one axis is enough. The gap is twice the padding because both
                // neighbours bring their own margin.
                var apart = a.X + a.Width + 2 * ArtSheet.Padding <= b.X || b.X + b.Width + 2 * ArtSheet.Padding <= a.X ||
                            a.Y + a.Height + 2 * ArtSheet.Padding <= b.Y || b.Y + b.Height + 2 * ArtSheet.Padding <= a.Y;
                Assert.True(apart, $"{a} and {b} are closer than the padding");
            }
        }
        Assert.Equal(ArtKit.Find(PictureNames.Panel).Border, sheet.Entries[PictureNames.Panel].PictureSpec.Border);
    }

    [Fact]
    public void Bad_requests_are_refused_with_the_name()
    {
        var sheet = ArtSheet.Build(new[] { ArtKit.Find(PictureNames.Coin) });
        Assert.Contains("lock", Assert.Throws<ArgumentException>(() => sheet.RectOf("lock")).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => ArtSheet.Build(new[] { ArtKit.Find(PictureNames.Coin), ArtKit.Find(PictureNames.Coin) }));
        Assert.Throws<ArgumentException>(() => ArtSheet.Build(new[] { ArtKit.Find(PictureNames.RowBg) }, maxWidth: 128));
    }
}
