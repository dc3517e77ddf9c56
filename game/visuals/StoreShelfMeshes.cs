/*
 * Models the shelving that StoreModel.Build repeats along the back wall. Of picks one private
 * builder per kind, which adds its boxes, cylinders and other primitives to the MeshBuilder it is
 * handed; Of then builds the mesh, caches it and returns it. Frame and Board supply parts for the
 * simpler units, while the others set up their own backs and posts. Goods are varied by arithmetic
 * on a running counter and not by chance, so a kind has the same layout on every run.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// The back-wall units of each <see cref="StoreShelving"/> kind: 2.4 m wide, about 2 m tall, backs against the wall
/// (their fronts face -Z), origin at the middle of the floor line. One shared mesh per kind.
/// </summary>
public static class StoreShelfMeshes
{
    /// <summary>
    /// StoreModel spaces the units 2.6 apart with its own literals, which leaves 0.2 between
    /// neighbours. Boards, posts and goods here also use fixed sizes such as 2.3 and 1.15, so
    /// changing this value alone resizes only some of the parts.
    /// </summary>
    public const float Width = 2.4f;

    /// <summary>
    /// Holds one finished mesh per kind for the life of the program. All units of a kind share it,
    /// so it must not be altered after Build.
    /// </summary>
    private static readonly Dictionary<StoreShelving, Mesh> Built = new();
    private static readonly Color Bread = Color.FromBytes(0xD8, 0x96, 0x4A);
    private static readonly Color Crust = Color.FromBytes(0xA8, 0x64, 0x2C);
    private static readonly Color Ice = Color.FromBytes(0xE4, 0xF6, 0xFF);
    private static readonly Color Fish = Color.FromBytes(0x9C, 0xB4, 0xC8);
    private static readonly Color Cardboard = Color.FromBytes(0xC8, 0x9A, 0x62);

    /// <summary>The shared mesh of <paramref name="kind"/>.</summary>
    public static Mesh Of(StoreShelving kind)
    {
        if (Built.TryGetValue(kind, out var mesh)) return mesh;
        var b = new MeshBuilder("Shelf " + kind);
        switch (kind)
        {
            case StoreShelving.Bakery: Bakery(b); break;
            case StoreShelving.Chiller: Chiller(b); break;
            case StoreShelving.Garden: Garden(b); break;
            case StoreShelving.Fashion: Fashion(b); break;
            case StoreShelving.Warehouse: Warehouse(b); break;
            // Grocery and any value without a case end up here, each cached under its own key.
            default: Grocery(b); break;
        }
        mesh = b.Build();
        Built.Add(kind, mesh);
        return mesh;
    }

    private static void Grocery(MeshBuilder b)
    {
        Frame(b, Cream, Wood, 2f);
        var goods = new[] { Coral, Sky, Sun, Mint, Grape, Orange, Pink, White };
        // Runs on across the three boards. Each board takes nine items from eight colours, so the
        // next board starts one colour later and equal colours don't line up in columns.
        var n = 0;
        foreach (var y in new[] { 0.12f, 0.72f, 1.32f })
        {
            Board(b, y, Wood, WoodDark);
            for (var x = -1.0f; x <= 1.01f; x += 0.25f)
            {
                var c = goods[n++ % goods.Length];
                // The counter has already moved on, so the first item uses n = 1: 37 % 5 = 2 gives
                // 0.30. The heights cycle through 0.30, 0.38, 0.26, 0.34 and 0.22, all well below
                // the next board 0.6 higher.
                var tall = 0.22f + (n * 37 % 5) * 0.04f;
                // The item's centre is the board's y plus 0.025, half the board's thickness, plus
                // half the item's own height, so it stands on the surface whatever its height.
                if (n % 3 == 0) b.Cylinder(new Vector3(x, y + 0.025f + tall * 0.5f, -0.05f), 0.08f, tall, c);
                else b.Box(new Vector3(x, y + 0.025f + tall * 0.5f, -0.05f), new Vector3(0.19f, tall, 0.24f), c);
            }
        }
        b.Box(new Vector3(0f, 1.96f, 0f), new Vector3(Width, 0.08f, 0.5f), WoodDark);
    }

    // Slanted wooden trays of loaves, baguettes and rolls.
    private static void Bakery(MeshBuilder b)
    {
        Frame(b, Color.FromBytes(0xF6, 0xE7, 0xCF), WoodDark, 1.9f);
        var n = 0;
        foreach (var y in new[] { 0.3f, 0.85f, 1.4f })
        {
            // Only the tray is tilted. The goods keep level positions close to its middle, where
            // the slope shifts the surface by less than 0.01.
            b.Add(MeshPart.Box(new Vector3(0f, y, -0.02f), new Vector3(2.3f, 0.05f, 0.46f), Wood).Rotated(-12f, 0f, 0f));
            b.Box(new Vector3(0f, y + 0.02f, -0.25f), new Vector3(2.3f, 0.1f, 0.03f), WoodDark);
            // Gives six places, from -0.95 to 0.95; the limit of 0.96 keeps the last one despite
            // float rounding. As six is a multiple of three, each column holds the same kind of
            // bread on all trays.
            for (var x = -0.95f; x <= 0.96f; x += 0.38f, n++)
            {
                switch (n % 3)
                {
                    case 0:
                        b.Add(CharacterModel.Ellipsoid(new Vector3(x, y + 0.1f, -0.06f), new Vector3(0.3f, 0.17f, 0.2f), Bread));
                        b.Box(new Vector3(x, y + 0.17f, -0.06f), new Vector3(0.02f, 0.02f, 0.16f), Crust);
                        break;
                    case 1:
                        // Capsules stand upright by default, so a quarter turn about Z lays them
                        // along the tray. At 0.34 long they fit the 0.38 spacing.
                        b.Add(MeshPart.Capsule(new Vector3(x, y + 0.08f, -0.08f), 0.045f, 0.34f, Crust).Rotated(0f, 0f, 90f));
                        b.Add(MeshPart.Capsule(new Vector3(x, y + 0.08f, 0.02f), 0.045f, 0.34f, Bread).Rotated(0f, 0f, 90f));
                        break;
                    default:
                        for (var k = -1; k <= 1; k++) b.Sphere(new Vector3(x + k * 0.1f, y + 0.08f, -0.06f), 0.06f, k == 0 ? Crust : Bread);
                        break;
                }
            }
        }
        b.RoundedBox(new Vector3(0f, 1.93f, -0.05f), new Vector3(Width, 0.16f, 0.4f), 0.04f, Coral);
    }

    // A low glass-fronted chiller: fish on a bed of ice, a steel body and a blue lamp hood above.
    private static void Chiller(MeshBuilder b)
    {
        b.Box(new Vector3(0f, 1.0f, 0.22f), new Vector3(Width, 2.0f, 0.06f), Color.FromBytes(0xDD, 0xEE, 0xF4));
        b.RoundedBox(new Vector3(0f, 0.45f, -0.05f), new Vector3(Width, 0.9f, 0.6f), 0.04f, Steel);
        b.Box(new Vector3(0f, 0.92f, -0.05f), new Vector3(2.3f, 0.06f, 0.52f), Ice);
        for (var i = 0; i < 7; i++)
        {
            var x = -0.95f + i * 0.32f;
            // The yaw cycles through -8, 0 and 8 degrees so the fish don't look stamped out, while
            // the colours alternate.
            b.Add(CharacterModel.Ellipsoid(new Vector3(x, 0.98f, -0.05f), new Vector3(0.12f, 0.07f, 0.4f), i % 2 == 0 ? Fish : Coral).Rotated(0f, 8f * (i % 3 - 1), 0f));
            b.Add(MeshPart.Cone(new Vector3(x, 0.98f, 0.17f), 0.05f, 0.08f, Fish).Rotated(-90f, 0f, 0f));
        }
        b.Add(MeshPart.Box(new Vector3(0f, 1.12f, -0.33f), new Vector3(2.3f, 0.4f, 0.02f), Color.FromBytes(0xC8, 0xEC, 0xFA)).Rotated(-25f, 0f, 0f));
        b.Box(new Vector3(0f, 1.55f, 0.05f), new Vector3(0.06f, 0.7f, 0.06f), DarkSteel);
        b.RoundedBox(new Vector3(0f, 1.9f, -0.05f), new Vector3(Width, 0.14f, 0.5f), 0.04f, Sky);
        // Reaches 0.025 below the hood's underside at 1.83, which is what makes the lamp strip
        // visible.
        b.Box(new Vector3(0f, 1.82f, -0.05f), new Vector3(2.2f, 0.03f, 0.4f), White);
    }

    // Three stepped boards of flower pots.
    private static void Garden(MeshBuilder b)
    {
        var pot = Color.FromBytes(0xD9, 0x6B, 0x45);
        var blooms = new[] { Pink, Sun, Coral, Grape, White };
        var n = 0;
        for (var step = 0; step < 3; step++)
        {
            var y = 0.3f + step * 0.5f;
            // Each step is higher and further back than the last: y 0.3, 0.8, 1.3 with z -0.3,
            // -0.08, 0.14. The front rows therefore don't hide those behind.
            var z = -0.3f + step * 0.22f;
            b.Box(new Vector3(0f, y, z), new Vector3(2.3f, 0.05f, 0.3f), WoodDark);
            // Centred at half of y and y tall, so the side supports reach from the floor to the
            // board at every step.
            b.Box(new Vector3(-1.12f, y * 0.5f, z), new Vector3(0.05f, y, 0.3f), WoodDark);
            b.Box(new Vector3(1.12f, y * 0.5f, z), new Vector3(0.05f, y, 0.3f), WoodDark);
            for (var x = -0.95f; x <= 0.96f; x += 0.32f, n++)
            {
                b.Cylinder(new Vector3(x, y + 0.1f, z), 0.09f, 0.16f, pot);
                b.Sphere(new Vector3(x, y + 0.26f, z), 0.12f, Leaf);
                b.Sphere(new Vector3(x + 0.04f, y + 0.33f, z - 0.05f), 0.065f, blooms[n % blooms.Length]);
                // An offset of two in a list of five means a pot's two blooms always differ: the
                // first pot gets Pink and Coral. Keep this in mind when changing the list's
                // length.
                b.Sphere(new Vector3(x - 0.05f, y + 0.3f, z - 0.03f), 0.055f, blooms[(n + 2) % blooms.Length]);
            }
        }
        b.Box(new Vector3(0f, 1.0f, 0.22f), new Vector3(Width, 2.0f, 0.04f), Color.FromBytes(0xE8, 0xF2, 0xDA));
    }

    // A chrome rail of shirts on hangers over a low drawer unit.
    private static void Fashion(MeshBuilder b)
    {
        b.Box(new Vector3(0f, 1.0f, 0.22f), new Vector3(Width, 2.0f, 0.06f), Color.FromBytes(0xF2, 0xEE, 0xF6));
        b.RoundedBox(new Vector3(0f, 0.25f, -0.02f), new Vector3(Width, 0.5f, 0.5f), 0.04f, White);
        b.Box(new Vector3(0f, 0.38f, -0.275f), new Vector3(2.2f, 0.02f, 0.01f), Steel);
        b.Add(MeshPart.Capsule(new Vector3(0f, 1.75f, -0.05f), 0.02f, 2.3f, Steel).Rotated(0f, 0f, 90f));
        b.Box(new Vector3(-1.15f, 1.15f, -0.05f), new Vector3(0.04f, 1.2f, 0.04f), Steel);
        b.Box(new Vector3(1.15f, 1.15f, -0.05f), new Vector3(0.04f, 1.2f, 0.04f), Steel);
        var shirts = new[] { Sky, Coral, White, Grape, Mint, Sun, Pink, Ink };
        for (var i = 0; i < 10; i++)
        {
            var x = -1.0f + i * 0.22f;
            // Ten shirts share eight colours, so the last two repeat Sky and Coral.
            var c = shirts[i % shirts.Length];
            b.RoundedBox(new Vector3(x, 1.36f, -0.05f), new Vector3(0.07f, 0.7f, 0.4f), 0.03f, c);
            b.Box(new Vector3(x, 1.7f, -0.05f), new Vector3(0.02f, 0.06f, 0.36f), DarkSteel);
        }
    }

    // Orange-and-blue pallet racking, two levels of cardboard boxes and a top row of shrink-wrapped goods.
    private static void Warehouse(MeshBuilder b)
    {
        var upright = Color.FromBytes(0x2F, 0x5D, 0xA8);
        var beam = Orange;
        b.Box(new Vector3(-1.15f, 1.1f, 0f), new Vector3(0.08f, 2.2f, 0.5f), upright);
        b.Box(new Vector3(1.15f, 1.1f, 0f), new Vector3(0.08f, 2.2f, 0.5f), upright);
        var n = 0;
        foreach (var y in new[] { 0.08f, 0.8f, 1.52f })
        {
            b.Box(new Vector3(0f, y, -0.22f), new Vector3(2.3f, 0.08f, 0.06f), beam);
            b.Box(new Vector3(0f, y, 0.22f), new Vector3(2.3f, 0.08f, 0.06f), beam);
            for (var x = -0.78f; x <= 0.8f; x += 0.52f, n++)
            {
                // 29 % 3 is 2, so the heights cycle through 0.36, 0.56 and 0.46. The tallest still
                // clears the beam of the level above, which is 0.72 higher.
                var tall = 0.36f + (n * 29 % 3) * 0.1f;
                // Four boxes stand on each of the three levels, so n % 4 == 3 picks the last one,
                // at x 0.78, and the pale boxes form a column at that end.
                b.Box(new Vector3(x, y + 0.04f + tall * 0.5f, 0f), new Vector3(0.48f, tall, 0.44f), n % 4 == 3 ? Color.FromBytes(0xE8, 0xE8, 0xEE) : Cardboard);
                b.Box(new Vector3(x, y + 0.04f + tall * 0.5f, -0.221f), new Vector3(0.48f, 0.05f, 0.01f), Color.FromBytes(0xA0, 0x74, 0x40));
            }
        }
    }

    // The back board and the two side posts shared by the simple units.
    private static void Frame(MeshBuilder b, Color back, Color sides, float height)
    {
        b.Box(new Vector3(0f, height * 0.5f, 0.22f), new Vector3(Width, height, 0.06f), back);
        // The posts' inner faces lie at x ±1.15, so boards 2.3 wide fit exactly between them.
        b.Box(new Vector3(-1.18f, height * 0.5f, 0f), new Vector3(0.06f, height, 0.5f), sides);
        b.Box(new Vector3(1.18f, height * 0.5f, 0f), new Vector3(0.06f, height, 0.5f), sides);
    }

    private static void Board(MeshBuilder b, float y, Color top, Color lip)
    {
        b.Box(new Vector3(0f, y, 0f), new Vector3(2.3f, 0.05f, 0.48f), top);
        // The lip's top is at y + 0.055, 0.03 above the board's surface, so it shows as a low edge
        // in front of the goods.
        b.Box(new Vector3(0f, y + 0.02f, -0.245f), new Vector3(2.3f, 0.07f, 0.02f), lip);
    }
}
