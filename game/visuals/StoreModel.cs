using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds the store around the checkout area in area space (the counters' row along X at z 0, the queues in
/// front at negative Z): the floor, the back wall with its units and the exit, the entrance by the queues, props in
/// the corners, the store's name board and its light. Few meshes, each drawn in one call.
/// </summary>
public static class StoreModel
{
    public const float BackWallZ = 7.5f;
    public const float FrontZ = -26f;
    public const float WallHeight = 3.2f;
    public const float Tile = 1.3f;

    private static readonly Dictionary<(Color, float, float, float, float), Mesh> WallMeshes = new();
    private static readonly Lazy<Mesh> DoorMesh = new(BuildDoors);

    /// <summary>
    /// Builds the store below <paramref name="parent"/> for an area spanning <paramref name="minX"/> to
    /// <paramref name="maxX"/>, its floor reaching forward to <paramref name="frontZ"/> and its walls
    /// <paramref name="wallHeight"/> high; the exit sits behind the counters at <paramref name="exitX"/>.
    /// <paramref name="look"/> chooses the floor, shelving, props, name board and light (the plain look when null); a
    /// <paramref name="title"/> goes on the name board over the shelves.
    /// </summary>
    public static StoreParts Build(Transform parent, Color floorColor, Color wallColor, float minX = -4f, float maxX = 12f, float exitX = float.NaN,
        float frontZ = FrontZ, float wallHeight = WallHeight, StoreLook? look = null, string? title = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(maxX > minX)) throw new ArgumentException($"The store needs maxX ({maxX}) above minX ({minX}).", nameof(maxX));
        if (!(frontZ < BackWallZ)) throw new ArgumentException($"The store's front ({frontZ}) must lie before its back wall ({BackWallZ}).", nameof(frontZ));
        wallHeight = MathF.Max(wallHeight, WallHeight);
        look ??= StoreLook.Default;
        var root = new GameObject("Store", parent);
        // Unlit: the floor's colours are light, and the store's light would wash them out to plain white.
        var floorMesh = StoreFloorMeshes.Build(look.Floor, floorColor, minX - 1f, maxX + 1f, frontZ, BackWallZ);
        var floor = Model.Piece(root.Transform, "Floor").Mesh(floorMesh, SharedMaterials.Unlit(Color.White)).GameObject;
        var wall = Model.Piece(root.Transform, "Back wall").Mesh(WallMesh(wallColor, minX, maxX, frontZ, wallHeight), SharedMaterials.VertexColored).GameObject;

        var door = float.IsNaN(exitX) ? (minX + maxX) * 0.5f : exitX;
        var exit = Model.Piece(root.Transform, "Exit doors").At(new Vector3(door, 0f, BackWallZ - 0.05f))
            .Mesh(DoorMesh.Value, SharedMaterials.VertexColored).GameObject;
        var shelves = new List<GameObject>();
        var shelfMesh = StoreShelfMeshes.Of(look.Shelving);
        for (var x = minX + 1.4f; x + 1.2f <= maxX; x += 2.6f)
        {
            if (MathF.Abs(x - door) < 2.2f) continue;
            shelves.Add(Model.Piece(root.Transform, "Shelf").At(new Vector3(x, 0f, BackWallZ - 0.35f))
                .Mesh(shelfMesh, SharedMaterials.VertexColored, shadowRadius: 1.2f).GameObject);
        }

        // The entrance stands in the left wall by the queues, turned to face along +X into the store.
        var entrance = Model.Piece(root.Transform, "Entrance doors").At(new Vector3(minX - 0.92f, 0f, -8.5f)).Rotate(new Vector3(0f, 90f, 0f))
            .Mesh(DoorMesh.Value, SharedMaterials.VertexColored).GameObject;

        var decor = new List<GameObject>();
        var propMesh = StorePropMeshes.Of(look.Props);
        foreach (var at in new[] { new Vector3(minX + 0.7f, 0f, BackWallZ - 1.2f), new Vector3(maxX - 0.7f, 0f, BackWallZ - 1.2f), new Vector3(minX + 0.7f, 0f, -6.6f), new Vector3(minX + 0.7f, 0f, -10.4f), new Vector3(maxX - 0.7f, 0f, -8f) })
            decor.Add(Model.Piece(root.Transform, "Prop").At(at).Mesh(propMesh, SharedMaterials.VertexColored, shadowRadius: 0.45f).GameObject);
        if (!string.IsNullOrWhiteSpace(title)) StoreSignModel.Build(root.Transform, title, look.Sign, NameBoardX(minX, door, StoreSignModel.WidthFor(title)));
        StoreLightModel.Build(root.Transform, look.Light);
        return new StoreParts { Root = root, Floor = floor, BackWall = wall, Shelves = shelves, ExitDoors = exit, EntranceDoors = entrance, Decor = decor };
    }

    // Over the shelves beside the doors, clear of their frame: left of them, where the first view looks, when it fits.
    private static float NameBoardX(float minX, float door, float width) =>
        door - minX >= width + 2.2f ? door - 1.5f - width * 0.5f : door + 1.5f + width * 0.5f;

    // The back wall with its skirting and stripe, and side walls as high closing the floor's ends.
    private static Mesh WallMesh(Color color, float minX, float maxX, float frontZ, float height)
    {
        var key = (color, minX, maxX, frontZ, height);
        if (WallMeshes.TryGetValue(key, out var mesh)) return mesh;
        var width = maxX - minX + 2f;
        var cx = (minX + maxX) * 0.5f;
        var depth = BackWallZ - frontZ;
        var cz = (BackWallZ + frontZ) * 0.5f;
        var side = Darken(color, 0.9f);
        mesh = new MeshBuilder("Store wall")
            .Box(new Vector3(cx, height * 0.5f, BackWallZ + 0.15f), new Vector3(width + 0.6f, height, 0.3f), color)
            .Box(new Vector3(minX - 1.15f, height * 0.5f, cz), new Vector3(0.3f, height, depth), side)
            .Box(new Vector3(maxX + 1.15f, height * 0.5f, cz), new Vector3(0.3f, height, depth), side)
            .Box(new Vector3(cx, 0.1f, BackWallZ - 0.01f), new Vector3(width, 0.2f, 0.04f), Darken(color, 0.7f))
            .Box(new Vector3(cx, 2.45f, BackWallZ - 0.01f), new Vector3(width, 0.22f, 0.04f), White)
            .Box(new Vector3(cx, 2.45f, BackWallZ - 0.02f), new Vector3(width, 0.08f, 0.04f), Coral)
            .Build();
        WallMeshes.Add(key, mesh);
        return mesh;
    }

    // Sliding glass doors in a frame 2.4 wide, the opening facing -Z, with a green sign over them.
    private static Mesh BuildDoors()
    {
        var frame = DarkSteel;
        var glass = Color.FromBytes(0xB8, 0xE6, 0xF5);
        return new MeshBuilder("Doors")
            .Box(new Vector3(-1.2f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.16f), frame)
            .Box(new Vector3(1.2f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.16f), frame)
            .Box(new Vector3(0f, 2.4f, 0f), new Vector3(2.52f, 0.14f, 0.16f), frame)
            .Box(new Vector3(-0.58f, 1.17f, 0f), new Vector3(1.1f, 2.3f, 0.04f), glass)
            .Box(new Vector3(0.58f, 1.17f, 0f), new Vector3(1.1f, 2.3f, 0.04f), glass)
            .Box(new Vector3(-0.05f, 1.17f, -0.03f), new Vector3(0.04f, 2.3f, 0.05f), frame)
            .Box(new Vector3(0.05f, 1.17f, -0.03f), new Vector3(0.04f, 2.3f, 0.05f), frame)
            .Add(MeshPart.Box(new Vector3(-0.75f, 1.6f, -0.025f), new Vector3(0.08f, 0.6f, 0.01f), White).Rotated(0f, 0f, 25f))
            .Add(MeshPart.Box(new Vector3(0.45f, 1.6f, -0.025f), new Vector3(0.08f, 0.6f, 0.01f), White).Rotated(0f, 0f, 25f))
            .RoundedBox(new Vector3(0f, 2.72f, -0.02f), new Vector3(1.0f, 0.36f, 0.1f), 0.05f, Go)
            .Box(new Vector3(0f, 2.72f, -0.075f), new Vector3(0.7f, 0.12f, 0.01f), White)
            .Plane(new Vector3(0f, 0.003f, -0.8f), 2.2f, 1.2f, Color.FromBytes(0x5A, 0x5F, 0x72))
            .Build();
    }
}
