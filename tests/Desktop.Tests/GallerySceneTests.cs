/*
 * Checks the gallery's paging, the opening of each page and the refusal of bad page numbers on a
 * headless host, reading the markers from the console. ConsoleCapture replaces Console.Out for the
 * whole process, so it must be in place before the scene is built, and these tests run in the
 * collection that allows no parallel work. Disposal goes in reverse order: the console is given
 * back before the host is closed.
 */
using Stallvik.Desktop.Gallery;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Tests;

[Collection("Engine")]
public class GallerySceneTests
{
    [Fact]
    public void NextLeftAndRightMoveThroughThePagesAndWrapRound()
    {
        using var host = new HeadlessHost(seed: 3);
        using var console = new ConsoleCapture();
        var gallery = GalleryScene.Build(firstPage: 1);
        var count = GalleryPages.All.Count;
        host.Step();
        Assert.Equal(0, gallery.Driver.Index);

        host.TapUi(gallery.Controls.Next);
        Assert.Equal(1, gallery.Driver.Index);
        Assert.Equal($"2/{count}  {GalleryPages.All[1].Title}", gallery.Controls.Caption.Text);
        host.PressKey(Key.Right);
        host.PressKey(Key.Space);
        // From index 1, Right and Space lead to 3; Left then goes back to 2, and a full round of
        // Rights ends on 2 again.
        Assert.Equal(3 % count, gallery.Driver.Index);
        host.PressKey(Key.Left);
        Assert.Equal(2 % count, gallery.Driver.Index);
        for (var i = 0; i < count; i++) host.PressKey(Key.Right);
        Assert.Equal(2 % count, gallery.Driver.Index);

        var shown = console.Lines.Where(l => l.StartsWith("gallery-page ", StringComparison.Ordinal)).ToArray();
        Assert.Equal($"gallery-page 1 {GalleryPages.All[0].Name}", shown[0]);
        Assert.Equal($"gallery-page 2 {GalleryPages.All[1].Name}", shown[1]);
        // The first page, the tap and three single keys print five markers, and the full round
        // prints one for each page.
        Assert.Equal(5 + count, shown.Length);
    }

    [Fact]
    public void EveryPageOpensItsScreenWithoutErrorsWhenStartedThereOrReachedByNext()
    {
        var names = GalleryPages.All.Select(p => p.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches("^[a-z0-9-]+$", n));

        using var host = new HeadlessHost(seed: 3);
        using var console = new ConsoleCapture();
        // From the last page the first Next wraps to index 0, which lines up the loop index with
        // the page index.
        var gallery = GalleryScene.Build(firstPage: GalleryPages.All.Count);
        host.RunFor(0.5);
        Assert.Equal(GalleryPages.All.Count - 1, gallery.Driver.Index);
        for (var i = 0; i < GalleryPages.All.Count; i++)
        {
            gallery.Driver.Next();
            host.RunFor(3.0);
            Assert.Equal(i, gallery.Driver.Index);
            Assert.NotNull(gallery.Stage.Root.Panels.ActiveView);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void APageOutsideTheGalleryIsRefusedBeforeAnythingIsBuilt(int page)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GalleryScene.Build(page));
        Assert.Contains($"1 to {GalleryPages.All.Count}", e.Message, StringComparison.Ordinal);
        // The refusal must leave the world empty, so a caller can build again with a valid page.
        Assert.Empty(host.Engine.World.Roots);
    }
}
