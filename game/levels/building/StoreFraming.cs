using System.Numerics;
using Game.Scripts.Utility.Tutorials;
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Visuals;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.UI;

namespace Game.Scripts.Levels.Building;

/// <summary>
/// What the level's cameras must show and how: the corners of the boxes around its counters, queues, purchase pads
/// and next-level button (the first part alone, or the whole area once the view has widened), fitted under the HUD
/// with margins for any window shape, and the stretch of floor and wall that such views can reach.
/// </summary>
public static class StoreFraming
{
    /// <summary>The window shapes the store is built to fill, as width over height: 9:21 portrait to 21:9 landscape.</summary>
    public const float TallestAspect = 9f / 21f;
    public const float WidestAspect = 21f / 9f;

    /// <summary>
    /// Where the content sits when the window is taller than it needs (a wide store in a portrait window): a little
    /// above the middle, so the floor the customers come in over takes more of the spare height than the wall.
    /// </summary>
    public const float VerticalBias = 0.65f;

    /// <summary>Margin on the sides and at the bottom, as a fraction of the screen.</summary>
    public const float EdgeMargin = 0.03f;

    /// <summary>Reference units at the top of the screen taken by the HUD: level caption, purse and the gear under them.</summary>
    public static readonly float HudBand = HudPrefab.Margin + HudPrefab.LevelCaptionSize.Y + 24f + HudPrefab.SettingsButtonSize.Y + 20f;

    // What stands on the floor, in metres. A slot: the lane's outline flat on the floor, the counter with its cashier
    // standing in it, and the number sign on its pole at the back left (slot-local boxes, as min and max corners).
    private static readonly (Vector3 Min, Vector3 Max)[] SlotBoxes =
    {
        (new Vector3(-SlotFootprint.LaneWidth / 2f, 0f, -SlotFootprint.LaneLength / 2f), new Vector3(SlotFootprint.LaneWidth / 2f, 0.3f, SlotFootprint.LaneLength / 2f)),
        (new Vector3(-1.1f, 0f, -1.5f), new Vector3(0.9f, 2.3f, 2.0f)),
        (new Vector3(-1.1f, 2.3f, 1.7f), new Vector3(-0.14f, 3.55f, 2.0f)),
    };

    // A waiting customer with the widget over the head.
    private const float QueueHeight = 2.6f;
    private const float QueueHalfWidth = 0.6f;
    private const float QueueReach = 0.5f;
    private static readonly Vector3 ButtonHalfSize = new(1.8f, 0.9f, 0.5f);
    private static readonly Vector3 ButtonCentreAbove = new(0f, 1.2f, 0f);

    // How far the queues move sideways when the view widens; the queues add the same step themselves.
    private const float QueueShiftStep = 0.2f;

    // Rays per screen edge when measuring how far the views reach.
    private const int EdgeSamples = 16;

    /// <summary>The corners of every box the view must hold; <paramref name="widened"/> takes the whole area with its queues moved over.</summary>
    public static Vector3[] ContentPoints(LevelDefinition level, bool widened)
    {
        ArgumentNullException.ThrowIfNull(level);
        var points = new List<Vector3>();
        foreach (var slot in level.Slots)
        {
            if (slot.IsSecondPart && !widened) continue;
            var turn = Rotation.Euler(0f, slot.RotationY, 0f);
            foreach (var (min, max) in SlotBoxes)
                AddBox(points, slot.Position + Vector3.Transform((min + max) / 2f, turn), (max - min) / 2f, turn);
        }

        var shift = widened && level.HasSecondPart ? level.LastCameraTransform.X + QueueShiftStep : 0f;
        foreach (var queue in level.Queues)
        {
            var x = queue.LinePoint.X + shift;
            var nearZ = MathF.Min(queue.SpawnPoint.Z, queue.LinePoint.Z) - QueueReach;
            var farZ = MathF.Max(queue.SpawnPoint.Z, queue.LinePoint.Z) + QueueReach;
            AddBox(points, new Vector3(x, QueueHeight / 2f, (nearZ + farZ) / 2f), new Vector3(QueueHalfWidth, QueueHeight / 2f, (farZ - nearZ) / 2f), Quaternion.Identity);
            var pad = queue.ButtonPoint with { X = queue.ButtonPoint.X + shift };
            AddBox(points, pad, new Vector3(QueueHalfWidth, 0.3f, QueueHalfWidth), Quaternion.Identity);
        }

        // The button appears once every counter is bought, which a larger area only reaches with the wide view.
        if (widened || !level.HasSecondPart)
            AddBox(points, level.NextLevelButton + ButtonCentreAbove, ButtonHalfSize, Quaternion.Identity);
        return points.ToArray();
    }

    /// <summary>
    /// The margins for a screen of this size: the HUD's band at the top and the tutorials' caption band at the bottom,
    /// scaled as the screen canvases scale them, so neither covers a counter or a waiting customer.
    /// </summary>
    public static ViewMargins Margins(float screenWidth, float screenHeight)
    {
        var scale = CanvasScaler.FitScaleFactor(screenWidth, screenHeight, CanvasScaler.DefaultReferenceResolution);
        var top = MathF.Min(0.4f, HudBand * scale / screenHeight + EdgeMargin);
        var bottom = MathF.Min(0.3f, TutorialsPrefab.BannerBand * scale / screenHeight);
        return new ViewMargins(EdgeMargin, EdgeMargin, top, bottom);
    }

    /// <summary>Where a camera turned by <paramref name="pose"/> stands to frame <paramref name="points"/> on a screen of this size.</summary>
    public static Vector3 Frame(ReadOnlySpan<Vector3> points, CameraPose pose, float verticalFovDegrees, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(pose);
        return ViewFraming.Fit(points, pose.Rotation, verticalFovDegrees, screenWidth / screenHeight, Margins(screenWidth, screenHeight), VerticalBias);
    }

    /// <summary>
    /// The floor's sides and front edge and the back wall's height that every framed view of the level reaches, from
    /// the tallest to the widest window, with a little to spare: built that large, no view shows the scenery's edge.
    /// </summary>
    public static SceneryExtent Extent(LevelDefinition level, float verticalFovDegrees)
    {
        ArgumentNullException.ThrowIfNull(level);
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var frontZ = float.MaxValue;
        var wallHeight = StoreModel.WallHeight;
        foreach (var widened in level.HasSecondPart ? new[] { false, true } : new[] { false })
        {
            var points = ContentPoints(level, widened);
            var pose = widened ? level.LastCamera : level.StartCamera;
            foreach (var aspect in new[] { TallestAspect, 1f, WidestAspect })
            {
                // A screen of this shape 1000 pixels high: the margins depend on the shape only.
                var position = Frame(points, pose, verticalFovDegrees, 1000f * aspect, 1000f);
                var tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathUtil.Deg2Rad);
                // Along the screen's edges: where the top edge meets the wall, the sides reach the floor's far line.
                for (var i = 0; i <= EdgeSamples; i++)
                    for (var edge = 0; edge < 4; edge++)
                    {
                        var t = i / (float)EdgeSamples * 2f - 1f;
                        var (x, y) = edge switch { 0 => (t, -1f), 1 => (t, 1f), 2 => (-1f, t), _ => (1f, t) };
                        var seen = Reach(position, Vector3.Transform(new Vector3(x * tanV * aspect, y * tanV, 1f), pose.Rotation));
                        minX = MathF.Min(minX, seen.X);
                        maxX = MathF.Max(maxX, seen.X);
                        frontZ = MathF.Min(frontZ, seen.Z);
                        wallHeight = MathF.Max(wallHeight, seen.Y);
                    }
            }
        }
        const float spare = 1.5f;
        return new SceneryExtent(minX - spare, maxX + spare, frontZ - spare, wallHeight + spare);
    }

    // Where a ray from the camera meets the floor, or the back wall when it would pass over the floor's far edge.
    private static Vector3 Reach(Vector3 origin, Vector3 direction)
    {
        if (direction.Y < 0f)
        {
            var onFloor = origin + direction * (-origin.Y / direction.Y);
            if (onFloor.Z <= StoreModel.BackWallZ || direction.Z <= 0f) return onFloor;
        }
        if (direction.Z <= 0f) return origin; // looking away from the wall and above the floor: nothing to build
        return origin + direction * ((StoreModel.BackWallZ - origin.Z) / direction.Z);
    }

    private static void AddBox(List<Vector3> points, Vector3 centre, Vector3 half, Quaternion turn)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            points.Add(centre + Vector3.Transform(corner, turn));
        }
    }
}
