/*
 * Checks the triangles generated for mesh parts: their direction, volume, placement and colour,
 * how large meshes are split, and how buffers are reused. ShapeGenerator.Add is tested directly on
 * single shapes, while the other tests go through MeshCache.Triangulate, which turns a whole Mesh
 * into one or more pieces. Volumes are compared with exact formulas, within a tolerance for the
 * flat facets that stand in for curves.
 */
using System.Numerics;
using Stallvik.Desktop.Rendering;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;

namespace Stallvik.Desktop.Tests.Rendering;

public class ShapeGeneratorTests
{
    /// <summary>
    /// Each entry holds a name for the failure message, the part and its exact volume. The
    /// capsule's height of 2 includes both round ends, so its straight middle is 2 - 2 * 0.5 = 1
    /// long and the two ends add one whole sphere.
    /// </summary>
    public static TheoryData<string, MeshPart, float> ClosedShapes() => new()
    {
        { "box", MeshPart.Box(Vector3.Zero, new Vector3(1f, 2f, 3f)), 6f },
        { "rounded box", MeshPart.RoundedBox(Vector3.Zero, new Vector3(2f, 1f, 1.5f), 0.3f), RoundedBoxVolume(2f, 1f, 1.5f, 0.3f) },
        { "sphere", MeshPart.Sphere(Vector3.Zero, 0.5f), 4f / 3f * MathF.PI * 0.125f },
        { "capsule", MeshPart.Capsule(Vector3.Zero, 0.5f, 2f), MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", MeshPart.Cylinder(Vector3.Zero, 0.5f, 1f), MathF.PI * 0.25f },
        { "cone", MeshPart.Cone(Vector3.Zero, 0.5f, 1f), MathF.PI * 0.25f / 3f },
    };

    // Every triangle must face outward (outlines and culling rely on it) and the surface must be closed: its
    // signed volume is the shape's volume (a missing cap or a flipped face shows as a wrong volume).
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_and_enclose_their_volume(string name, MeshPart part, float volume)
    {
        foreach (var detail in new[] { ShapeGenerator.Fine, ShapeGenerator.Coarse })
        {
            var g = new MeshGeometry();
            ShapeGenerator.Add(g, part, 0u, detail);
            var signed = 0f;
            for (var i = 0; i < g.Indices.Count; i += 3)
            {
                var a = g.Positions[g.Indices[i]];
                var b = g.Positions[g.Indices[i + 1]];
                var c = g.Positions[g.Indices[i + 2]];
                var normal = Vector3.Cross(b - a, c - a);
                // The shapes are convex and sit at the origin, so an outward normal points the
                // same way as the triangle's centre seen from there. A part placed elsewhere would
                // need another test. The small negative limit lets rounding and triangles without
                // area through.
                Assert.True(Vector3.Dot(normal, (a + b + c) / 3f) > -1e-5f, $"{name}: a triangle faces inward");
                // Adds the signed volume of the tetrahedron between the origin and this triangle;
                // over a closed surface these sum to the enclosed volume.
                signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            }
            // Flat facets cut inside a curved surface, and the fewer there are the more volume is
            // lost, so the coarse cut gets 15% and the fine one 5%.
            var tolerance = detail == ShapeGenerator.Coarse ? 0.15f : 0.05f;
            Assert.InRange(signed, volume * (1f - tolerance), volume * (1f + tolerance));
        }
    }

    // The inner box, its six slabs, twelve quarter-cylinder edges and eight sphere-eighth corners.
    private static float RoundedBoxVolume(float a, float b, float c, float r)
    {
        // The sides of the inner box, with the radius taken off at both ends. For 2 x 1 x 1.5 and
        // radius 0.3 they are 1.4, 0.4 and 0.9, and the whole volume is about 2.69.
        float x = a - 2f * r, y = b - 2f * r, z = c - 2f * r;
        return x * y * z + 2f * r * (x * y + y * z + x * z) + MathF.PI * r * r * (x + y + z) + 4f / 3f * MathF.PI * r * r * r;
    }

    [Fact]
    public void Parts_are_placed_turned_and_coloured_in_the_mesh()
    {
        var mesh = new Mesh("two", [
            MeshPart.Box(new Vector3(5f, 0f, 0f), Vector3.One, Color.Red),
            MeshPart.Cylinder(Vector3.Zero, 0.5f, 4f).Rotated(0f, 0f, 90f),
        ]);
        var piece = Assert.Single(MeshCache.Triangulate(mesh, ShapeGenerator.Fine));
        // The box spans X from 4.5 to 5.5 and the turned cylinder from -2 to 2, so X = 4 separates
        // their vertices within the one merged piece.
        var box = Enumerable.Range(0, piece.VertexCount).Where(i => piece.Positions[i].X > 4f).ToList();
        // Six faces with four vertices each: corners are not shared between faces, as each face
        // needs its own normal.
        Assert.Equal(24, box.Count);
        // Colours are packed with red in the highest byte and alpha in the lowest, so opaque red
        // is FF0000FF.
        Assert.All(box, i => Assert.Equal(0xFF0000FFu, piece.Colors[i]));
        // The turned cylinder lies along X: 4 long, 1 across; its vertices carry "use the material" (alpha 0).
        var cylinder = Enumerable.Range(0, piece.VertexCount).Where(i => piece.Positions[i].X <= 4f).ToList();
        Assert.Equal(2f, cylinder.Max(i => MathF.Abs(piece.Positions[i].X)), 3);
        Assert.Equal(0.5f, cylinder.Max(i => MathF.Abs(piece.Positions[i].Y)), 3);
        Assert.All(cylinder, i => Assert.Equal(0u, piece.Colors[i] & 0xFFu));
    }

    [Fact]
    public void Huge_meshes_are_split_into_pieces_that_fit_short_indices()
    {
        var parts = Enumerable.Range(0, 400).Select(i => MeshPart.Sphere(new Vector3(i, 0f, 0f), 0.4f));
        var pieces = MeshCache.Triangulate(new Mesh("many", parts), ShapeGenerator.Fine);
        Assert.True(pieces.Count > 1);
        Assert.All(pieces, p => Assert.True(p.VertexCount <= ushort.MaxValue));
        Assert.All(pieces, p => Assert.All(p.Indices, i => Assert.True(i < p.VertexCount)));
        // The total must be exactly 400 times one sphere's count, so no vertices are lost or
        // doubled where the mesh is split.
        Assert.Equal(400 * MeshCache.Triangulate(new Mesh("one", [MeshPart.Sphere(Vector3.Zero, 0.4f)]), ShapeGenerator.Fine)[0].VertexCount,
            pieces.Sum(p => p.VertexCount));
    }

    [Fact]
    public void Geometry_reused_from_a_larger_mesh_gives_a_smaller_one_exactly_its_own_triangles_without_allocating()
    {
        var large = new Mesh("many", Enumerable.Range(0, 400).Select(i => MeshPart.Sphere(new Vector3(i, 0f, 0f), 0.4f)));
        var small = new Mesh("two", [MeshPart.Box(new Vector3(5f, 0f, 0f), Vector3.One, Color.Red), MeshPart.Cone(Vector3.Zero, 0.5f, 1f)]);
        var shape = new MeshGeometry();
        var pieces = new List<MeshGeometry>();
        // The large mesh goes first to grow the shared buffers and leave its data in them. The
        // small one then has to fit without new memory and without leftovers from the large one.
        MeshCache.Triangulate(large, ShapeGenerator.Fine, shape, pieces);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = MeshCache.Triangulate(small, ShapeGenerator.Fine, shape, pieces);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The reference is made in new buffers, and only after the measurement, because this
        // overload allocates.
        var fresh = Assert.Single(MeshCache.Triangulate(small, ShapeGenerator.Fine));
        Assert.Equal(1, count);
        Assert.Equal(fresh.Positions, pieces[0].Positions);
        Assert.Equal(fresh.Normals, pieces[0].Normals);
        Assert.Equal(fresh.SmoothNormals, pieces[0].SmoothNormals);
        Assert.Equal(fresh.Colors, pieces[0].Colors);
        Assert.Equal(fresh.Indices, pieces[0].Indices);
        Assert.Equal(0, allocated);
    }
}
