/*
 * Exercises a component that replaces the system cursor with one of several pictures, driving it
 * through a headless engine with pointer moves and key presses. Each test creates its host first
 * and then calls Make, which builds the cursor and its pictures in that running engine. Shown
 * reads back which pictures are active, so results are compared as indices next to the static
 * system cursor flag.
 */
using System.Numerics;
using Game.Scripts.Views.Elements;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public class FakeCursorTests
{
    /// <summary>
    /// The parent stays inactive until Initialize has handed over the pictures and the start index,
    /// so the component is first enabled with both in place.
    /// </summary>
    private static (FakeCursor Cursor, GameObject[] Pictures) Make(int pictures, int current = 0)
    {
        var go = new GameObject("Fake cursor");
        go.SetActive(false);
        var images = Enumerable.Range(0, pictures).Select(i => new GameObject("Cursor " + i, go.Transform)).ToArray();
        var cursor = go.AddComponent<FakeCursor>();
        cursor.Initialize(images, current);
        go.SetActive(true);
        return (cursor, images);
    }

    /// <summary>
    /// Gives the ascending indices of the pictures whose own active flag is set; an empty array
    /// means that no picture is shown.
    /// </summary>
    private static int[] Shown(GameObject[] pictures) => pictures.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

    [Fact]
    public void Enabling_hides_the_system_cursor_and_shows_only_the_current_picture()
    {
        using var host = new HeadlessHost();
        var (cursor, pictures) = Make(3, current: 1);
        Assert.False(Cursor.Visible);
        Assert.True(cursor.IsFakeCursorShown);
        Assert.Equal([1], Shown(pictures));

        cursor.GameObject.SetActive(false);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void Follows_the_mouse_every_frame()
    {
        using var host = new HeadlessHost();
        var (cursor, _) = Make(1);
        host.PointerMove(new Vector2(120f, 340f));
        host.Step();
        Assert.Equal(new Vector3(120f, 340f, 0f), cursor.Transform.Position);
        host.PointerMove(new Vector2(10f, 20f));
        host.Step();
        Assert.Equal(new Vector3(10f, 20f, 0f), cursor.Transform.Position);
    }

    /// <summary>
    /// With three pictures K steps back and L steps forward: K from 0 wraps to 2, and L from 2
    /// wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(Key.K, 0, 2)]
    [InlineData(Key.K, 2, 1)]
    [InlineData(Key.L, 2, 0)]
    [InlineData(Key.L, 0, 1)]
    public void K_and_L_step_through_the_pictures_wrapping_around(Key key, int from, int to)
    {
        using var host = new HeadlessHost();
        var (cursor, pictures) = Make(3, from);
        host.PressKey(key);
        Assert.Equal(to, cursor.CurrentCursor);
        Assert.Equal([to], Shown(pictures));
    }

    [Fact]
    public void Space_switches_between_the_picture_and_the_system_cursor()
    {
        using var host = new HeadlessHost();
        var (cursor, pictures) = Make(2, 1);
        host.PressKey(Key.Space);
        Assert.True(Cursor.Visible);
        Assert.False(cursor.IsFakeCursorShown);
        Assert.Empty(Shown(pictures));

        // The second press must bring back picture 1, so the index has to survive while the
        // picture is hidden.
        host.PressKey(Key.Space);
        Assert.False(Cursor.Visible);
        Assert.Equal([1], Shown(pictures));
    }

    [Fact]
    public void Without_pictures_keys_change_nothing_and_nothing_fails()
    {
        using var host = new HeadlessHost();
        // With zero pictures there is no index to wrap to, so the keys must leave it at 0.
        var (cursor, _) = Make(0);
        host.PressKey(Key.K);
        host.PressKey(Key.L);
        Assert.Equal(0, cursor.CurrentCursor);
        host.PressKey(Key.Space);
        Assert.True(Cursor.Visible);
    }
}
