using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds the floor of a store in one of its <see cref="StoreFloor"/> patterns, in shades of the level's floor colour.
/// Patterns are laid from the back wall (the far end), so the floor under the counters stays put however far forward it reaches.
/// </summary>
public static class StoreFloorMeshes
{
    private static readonly Dictionary<(StoreFloor, Color, float, float, float, float), Mesh> Built = new();

    /// <summary>The floor mesh covering x <paramref name="minX"/>..<paramref name="maxX"/>, z <paramref name="minZ"/>..<paramref name="maxZ"/> (shared per pattern, colour and size).</summary>
    public static Mesh Build(StoreFloor pattern, Color color, float minX, float maxX, float minZ, float maxZ)
    {
        var key = (pattern, color, minX, maxX, minZ, maxZ);
        if (Built.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder("Store floor " + pattern);
        switch (pattern)
        {
            case StoreFloor.Planks: Planks(b, color, minX, maxX, minZ, maxZ); break;
            case StoreFloor.Tiles: Grid(b, color, VisualPalette.Darken(color, 0.78f), 0.65f, 0.04f, minX, maxX, minZ, maxZ); break;
            case StoreFloor.Stone: Stone(b, color, minX, maxX, minZ, maxZ); break;
            case StoreFloor.Marble: Marble(b, color, minX, maxX, minZ, maxZ); break;
            case StoreFloor.Concrete: Concrete(b, color, minX, maxX, minZ, maxZ); break;
            default: Checker(b, color, minX, maxX, minZ, maxZ); break;
        }
        mesh = b.Build();
        Built.Add(key, mesh);
        return mesh;
    }

    private static void Checker(MeshBuilder b, Color color, float minX, float maxX, float minZ, float maxZ)
    {
        const float tile = StoreModel.Tile;
        var dark = VisualPalette.Darken(color, 0.93f);
        var nx = (int)MathF.Ceiling((maxX - minX) / tile);
        var nz = (int)MathF.Ceiling((maxZ - minZ) / tile);
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
                b.Plane(new Vector3(minX + (i + 0.5f) * tile, 0f, maxZ - (j + 0.5f) * tile), tile, tile, ((i + j) & 1) == 0 ? color : dark);
    }

    // Boards 0.32 m wide running along Z, their joints staggered, three wood shades in turn.
    private static void Planks(MeshBuilder b, Color color, float minX, float maxX, float minZ, float maxZ)
    {
        const float width = 0.32f, length = 2.4f, gap = 0.018f;
        var shades = new[] { color, VisualPalette.Darken(color, 0.92f), VisualPalette.Darken(color, 0.86f) };
        b.Plane(new Vector3((minX + maxX) * 0.5f, -0.002f, (minZ + maxZ) * 0.5f), maxX - minX, maxZ - minZ, VisualPalette.Darken(color, 0.6f));
        var row = 0;
        for (var x = minX; x < maxX; x += width, row++)
        {
            var start = maxZ + (row * 0.37f % 1f) * length;
            for (var z = start; z > minZ; z -= length)
            {
                var z0 = MathF.Max(z - length + gap, minZ);
                var z1 = MathF.Min(z, maxZ);
                if (z1 <= z0) continue;
                b.Plane(new Vector3(x + width * 0.5f, 0f, (z0 + z1) * 0.5f), width - gap, z1 - z0, shades[(row * 7 + (int)MathF.Abs(z * 3f)) % 3]);
            }
        }
    }

    private static void Grid(MeshBuilder b, Color color, Color grout, float tile, float line, float minX, float maxX, float minZ, float maxZ)
    {
        b.Plane(new Vector3((minX + maxX) * 0.5f, -0.002f, (minZ + maxZ) * 0.5f), maxX - minX, maxZ - minZ, grout);
        var nx = (int)MathF.Ceiling((maxX - minX) / tile);
        var nz = (int)MathF.Ceiling((maxZ - minZ) / tile);
        var light = Color.Lerp(color, Color.White, 0.35f);
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
                b.Plane(new Vector3(minX + (i + 0.5f) * tile, 0f, maxZ - (j + 0.5f) * tile), tile - line, tile - line, (i * 3 + j * 5) % 7 == 0 ? light : color);
    }

    // Flagstones in rows of varying length, each a shade of its own.
    private static void Stone(MeshBuilder b, Color color, float minX, float maxX, float minZ, float maxZ)
    {
        const float depth = 1.1f, gap = 0.06f;
        b.Plane(new Vector3((minX + maxX) * 0.5f, -0.002f, (minZ + maxZ) * 0.5f), maxX - minX, maxZ - minZ, VisualPalette.Darken(color, 0.72f));
        var n = 0;
        for (var z = maxZ - depth; z > minZ - depth; z -= depth)
        {
            var x = minX - (n % 3) * 0.4f;
            while (x < maxX)
            {
                var width = 0.9f + (n * 37 % 7) * 0.12f;
                var x0 = MathF.Max(x, minX);
                var x1 = MathF.Min(x + width - gap, maxX);
                var near = MathF.Max(z, minZ);
                if (x1 > x0 && z + depth - gap > near)
                    b.Plane(new Vector3((x0 + x1) * 0.5f, 0f, (near + z + depth - gap) * 0.5f), x1 - x0, z + depth - gap - near, VisualPalette.Darken(color, 0.86f + (n * 53 % 5) * 0.035f));
                x += width;
                n++;
            }
        }
    }

    // Big light slabs framed by dark bands, with a small dark diamond where four meet.
    private static void Marble(MeshBuilder b, Color color, float minX, float maxX, float minZ, float maxZ)
    {
        const float slab = 2.6f, band = 0.12f;
        var dark = VisualPalette.Darken(color, 0.62f);
        Grid(b, color, dark, slab, band, minX, maxX, minZ, maxZ);
        for (var x = minX; x <= maxX; x += slab)
            for (var z = maxZ; z >= minZ; z -= slab)
                b.Add(MeshPart.Plane(new Vector3(x, 0.002f, z), 0.36f, 0.36f, dark).Rotated(0f, 45f, 0f));
    }

    // Grey concrete in large pours with a yellow line along each queue lane's edge.
    private static void Concrete(MeshBuilder b, Color color, float minX, float maxX, float minZ, float maxZ)
    {
        Grid(b, color, VisualPalette.Darken(color, 0.85f), 4f, 0.03f, minX, maxX, minZ, maxZ);
        var paint = Color.FromBytes(0xF2, 0xC2, 0x2E);
        b.Plane(new Vector3((minX + maxX) * 0.5f, 0.002f, -3.2f), maxX - minX, 0.12f, paint);
        b.Plane(new Vector3((minX + maxX) * 0.5f, 0.002f, 4.4f), maxX - minX, 0.12f, paint);
    }
}
