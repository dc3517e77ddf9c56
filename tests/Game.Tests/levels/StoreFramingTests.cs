/*
 * Checks what the camera shows of each shipped store. Views supplies the rows, a level name and
 * whether everything is bought; each test builds a ShippedFloorBed for its row, resizes it to one
 * window after another and measures again each time. Two tests project the corners of visible
 * boxes onto the screen, and the third sends rays from the screen into the scene. The camera is
 * reached through the static CameraController.MainCamera, so a bed must be alive while measuring.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Controllers;
using Game.Scripts.Levels;
using Game.Scripts.Levels.Building;
using Game.Scripts.Visuals;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Levels;

/// <summary>The view of every shipped store, at its start and widened, in windows from 9:21 portrait to 21:9 landscape.</summary>
[Collection("Engine")]
public sealed class StoreFramingTests
{
    private static readonly (int Width, int Height)[] Windows =
    {
        (540, 960), (1080, 1920), (1280, 720), (1920, 1080), (400, 900), (540, 1260), (2520, 1080), (800, 800),
    };

    /// <summary>
    /// A level gets a second, widened row only when it has a second part.
    /// </summary>
    public static TheoryData<string, bool> Views()
    {
        var views = new TheoryData<string, bool>();
        foreach (var name in LevelCatalog.Names)
        {
            views.Add(name, false);
            if (LevelLoader.Load(name).HasSecondPart) views.Add(name, true);
        }
        return views;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_counter_queue_and_button_is_whole_on_screen_below_the_hud_in_every_window(string level, bool widened)
    {
        using var bed = new ShippedFloorBed(level, widened);
        // Makes sure the bed reached the view named by the row before anything is measured.
        Assert.Equal(widened, bed.Area.IsCameraUpdated);
        foreach (var (width, height) in Windows)
        {
            bed.Resize(width, height);
            var camera = CameraController.MainCamera!;
            // Viewport Y runs from 0 at the bottom to 1 at the top. The HUD band is scaled to
            // pixels and taken off as a share of the height: 192 pixels in a window 1920 high
            // would leave 0.9.
            var hudBottom = 1f - StoreFraming.HudBand * CanvasScaler.FitScaleFactor(width, height, CanvasScaler.DefaultReferenceResolution) / height;
            var shown = new List<(string Name, Bounds Box)>();
            foreach (var slot in bed.Area.Slots.Where(s => s.GameObject.ActiveInHierarchy)) shown.Add(("counter " + slot.Number, VisibleBounds(slot.GameObject)));
            foreach (var queue in bed.Area.SpawnerController!.Queues)
            {
                shown.Add(("queue " + queue.Number, Bounds.FromMinMax(queue.LinePoint!.Position, queue.SpawnPoint)));
                foreach (var customer in queue.Customers) shown.Add(($"customer of queue {queue.Number}", VisibleBounds(customer.GameObject)));
            }
            var button = bed.Area.GetComponentInChildren<NextLevelButton>()!;
            // The button is measured by its collider box, and only while its content is active.
            if (button.Content!.ActiveSelf) shown.Add(("next-level button", button.GetComponentInChildren<Stallvik.Engine.Physics.BoxCollider>()!.Bounds));

            foreach (var (name, box) in shown)
                foreach (var corner in Corners(box))
                {
                    var seen = camera.WorldToViewportPoint(corner);
                    Assert.True(seen.X is >= 0f and <= 1f && seen.Y >= 0f && seen.Y <= hudBottom,
                        $"{level} {width}x{height}: {name} reaches {seen} (the HUD starts at {hudBottom:F3})");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Waiting_customers_stand_at_least_40_pixels_tall(string level, bool widened)
    {
        using var bed = new ShippedFloorBed(level, widened);
        foreach (var (width, height) in new[] { (540, 960), (1280, 720), (1920, 1080) })
        {
            bed.Resize(width, height);
            var customers = bed.Area.SpawnerController!.Queues.SelectMany(q => q.Customers).ToList();
            // Without customers the loop below would pass with nothing measured.
            Assert.NotEmpty(customers);
            foreach (var customer in customers)
            {
                // The height is the spread of the corners' screen Y: corners from 300 to 345 give
                // 45 pixels.
                var ys = Corners(VisibleBounds(customer.GameObject)).Select(c => CameraController.MainCamera!.WorldToScreenPoint(c).Y).ToList();
                Assert.True(ys.Max() - ys.Min() >= 40f, $"{level} {width}x{height}: a customer is {ys.Max() - ys.Min():F1} px tall");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_never_reaches_past_the_floor_or_over_the_walls(string level, bool widened)
    {
        using var bed = new ShippedFloorBed(level, widened);
        var store = bed.Level.Transform.Find("Store")!;
        var floor = VisibleBounds(store.Find("Floor")!.GameObject);
        var wall = VisibleBounds(store.Find("Back wall")!.GameObject);
        foreach (var (width, height) in Windows)
        {
            bed.Resize(width, height);
            var camera = CameraController.MainCamera!;
            // Nine points: i % 3 picks the column and i / 3, an integer division, the row, so 5
            // gives (1, 0.5).
            for (var i = 0; i <= 8; i++)
            {
                // The screen's edge, corners and middles of its sides.
                var viewport = new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
                var ray = camera.ViewportPointToRay(viewport);
                // Meets the plane Y = 0: from a height of 14 with a direction Y of -0.7 the factor
                // is 20. A level or rising ray never lands, hence null.
                var onFloor = ray.Direction.Y < 0f ? ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y) : (Vector3?)null;
                // Floor beyond the back wall does not count, as the wall stands in front of it.
                var hitsFloor = onFloor is { } p && p.Z <= StoreModel.BackWallZ && p.X >= floor.Min.X && p.X <= floor.Max.X && p.Z >= floor.Min.Z;
                // Meets the back wall's plane; the next line ignores the result unless the ray
                // heads towards +Z.
                var onWall = ray.Origin + ray.Direction * ((StoreModel.BackWallZ - ray.Origin.Z) / ray.Direction.Z);
                var hitsWall = ray.Direction.Z > 0f && onWall.X >= wall.Min.X && onWall.X <= wall.Max.X && onWall.Y >= 0f && onWall.Y <= wall.Max.Y;
                Assert.True(hitsFloor || hitsWall, $"{level} {width}x{height}: the view at {viewport} sees past the scenery ({onFloor}, {onWall})");
            }
        }
    }

    private static Bounds VisibleBounds(GameObject root)
    {
        Bounds? box = null;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            if (renderer.IsVisible) box = box is { } b ? b.Encapsulate(renderer.Bounds) : renderer.Bounds;
        // Fails here, with the object's name, when no renderer is visible, since there is no box
        // to return.
        Assert.True(box.HasValue, $"{root.Name} shows nothing");
        return box!.Value;
    }

    private static IEnumerable<Vector3> Corners(Bounds box)
    {
        var (min, max) = (box.Min, box.Max);
        // Bits 1, 2 and 4 of i choose the maximum in X, Y and Z: 5 gives max X, min Y, max Z.
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}
