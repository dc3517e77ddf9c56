/*
 * Checks that ViewFraming.Fit finds a camera position from which a set of points fills the view
 * inside given margins. Box turns two extents into corner points, a test fixes the screen size and
 * the camera's rotation, and Fit supplies the position alone. The points are then projected
 * through the real camera, so the fit is judged by what the camera sees and not by its own
 * arithmetic. Rotation, field of view and aspect must stay as they were passed to Fit, or the
 * projected points no longer match it.
 */
using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Cameras;

[Collection("Engine")]
public sealed class ViewFramingTests
{
    // A wide row of boxes and a deep column, as a store's counters and queues lie on the floor.
    private static readonly Vector3[] Row = Box(new Vector3(-6f, 0f, -2f), new Vector3(14f, 3f, 2f));
    private static readonly Vector3[] Column = Box(new Vector3(-1f, 0f, -8f), new Vector3(1f, 2f, 6f));

    /// <summary>
    /// Screen width, screen height, downward pitch in degrees, then the shape: 0 picks Row,
    /// anything else Column.
    /// </summary>
    public static TheoryData<int, int, float, int> Cases => new()
    {
        { 540, 960, 50f, 0 }, { 540, 960, 50f, 1 }, { 1280, 720, 50f, 0 }, { 1280, 720, 50f, 1 },
        { 540, 1260, 35f, 0 }, { 2100, 900, 65f, 1 }, { 800, 800, 50f, 0 }, { 1920, 1080, 90f, 1 },
    };

    /// <summary>
    /// The three low bits of i choose min or max for X, Y and Z. For i = 5, binary 101, the corner
    /// is (max.X, min.Y, max.Z).
    /// </summary>
    private static Vector3[] Box(Vector3 min, Vector3 max)
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return corners;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Framed_points_fill_the_view_less_its_margins_and_touch_at_least_one_margin(int width, int height, float pitch, int shape)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        var points = shape == 0 ? Row : Column;
        var margins = new ViewMargins(0.04f, 0.06f, 0.12f, 0.05f);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Rotation = Rotation.Euler(pitch, 0f, 0f);

        camera.Transform.Position = ViewFraming.Fit(points, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, margins);

        var seen = points.Select(camera.WorldToViewportPoint).ToList();
        const float slack = 1e-3f;
        Assert.All(seen, v =>
        {
            Assert.True(v.Z > camera.NearClip);
            Assert.InRange(v.X, margins.Left - slack, 1f - margins.Right + slack);
            Assert.InRange(v.Y, margins.Bottom - slack, 1f - margins.Top + slack);
        });
        // As close as it can be: the points reach both side margins or both top and bottom margins.
        var touchesSides = seen.Min(v => v.X) < margins.Left + slack && seen.Max(v => v.X) > 1f - margins.Right - slack;
        var touchesEnds = seen.Min(v => v.Y) < margins.Bottom + slack && seen.Max(v => v.Y) > 1f - margins.Top - slack;
        Assert.True(touchesSides || touchesEnds);
        if (touchesEnds && !touchesSides)
            Assert.Equal(seen.Min(v => v.X) - margins.Left, 1f - margins.Right - seen.Max(v => v.X), 2); // centred sideways
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_tall_view_of_a_wide_row_puts_the_row_where_the_bias_asks(float bias)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Rotation = Rotation.Euler(50f, 0f, 0f);

        camera.Transform.Position = ViewFraming.Fit(Row, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, ViewMargins.All(0.05f), bias);

        var seen = Row.Select(camera.WorldToViewportPoint).ToList();
        // Measures the spare height under and over the row inside the 0.05 margins. Bias is the
        // share that lies below: 0 rests the row on the bottom margin, 1 lifts it to the top. The
        // ratio needs some spare height, which the tall screen and wide row provide.
        var below = seen.Min(v => v.Y) - 0.05f;
        var above = 0.95f - seen.Max(v => v.Y);
        Assert.Equal(bias, below / (below + above), 2);
    }

    [Fact]
    public void Margins_that_leave_no_room_are_refused()
    {
        // The last two margins add up to 1, so no height is left between them.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            ViewFraming.Fit(Row, Quaternion.Identity, 60f, 1f, new ViewMargins(0.1f, 0.1f, 0.6f, 0.4f)));
        Assert.Contains("leave no room", error.Message);
    }
}
