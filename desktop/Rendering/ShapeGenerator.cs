/*
 * Turns one mesh part into vertices and triangles appended to a shared geometry. Add picks a
 * builder by shape, each builder writes its vertices around the origin from half extents, and
 * Place then rotates and moves just the vertices added since the part began. Spheres, capsules and
 * rounded boxes share one builder, Rounded, which differs between them only in its radii and in
 * how far the octants are pushed apart. The curved builders compute indices from the first vertex
 * they add, so vertices must be appended in strict order with nothing else added in between.
 */
using Stallvik.Engine.Maths;
using System.Numerics;
using Stallvik.Engine.Rendering;

namespace Stallvik.Desktop.Rendering;

/// <summary>Writes the triangles of one mesh part into a <see cref="MeshGeometry"/>, in the mesh's local space.</summary>
internal static class ShapeGenerator
{
    /// <summary>How finely curves are cut: per quarter turn (spheres, capsules), per hemisphere, per rounded corner, and around circles.</summary>
    public readonly record struct Detail(int RoundSegments, int RoundRows, int CornerSegments, int CircleSegments);

    /// <summary>For objects seen up close.</summary>
    public static readonly Detail Fine = new(5, 5, 3, 24);

    /// <summary>For objects a few dozen pixels across, where vertices cost more than they show.</summary>
    public static readonly Detail Coarse = new(3, 3, 1, 12);

    /// <summary>
    /// Appends the part between BeginPart and EndPart. The vertex count is taken before building,
    /// so Place leaves parts already in the geometry where they are.
    /// </summary>
    public static void Add(MeshGeometry geometry, in MeshPart part, uint color, in Detail detail)
    {
        var roundSegments = detail.RoundSegments;
        var roundRows = detail.RoundRows;
        var cornerSegments = detail.CornerSegments;
        var circleSegments = detail.CircleSegments;
        geometry.BeginPart();
        var start = geometry.VertexCount;
        var half = part.Size * 0.5f;
        switch (part.Shape)
        {
            case MeshShape.Box:
                Box(geometry, half, color);
                break;
            case MeshShape.RoundedBox:
                var r = part.Rounding;
                // Rounded divides by its radii to get normals, so a rounding near zero has to take
                // the plain box path. Otherwise the rounding is the corner radius and the
                // remainder of each half extent becomes the gap between octants.
                if (r < 1e-4f) Box(geometry, half, color);
                else Rounded(geometry, new Vector3(r), half - new Vector3(r), cornerSegments, cornerSegments, color);
                break;
            case MeshShape.Sphere:
                Rounded(geometry, half, Vector3.Zero, roundSegments, roundRows, color);
                break;
            case MeshShape.Capsule:
                // The round ends take the smaller horizontal half extent as their height, and the
                // straight side gets what is left. Half extents (0.3, 1, 0.3) give ends of 0.3 and
                // an inner half height of 0.7. When half.Y is below the cap the inner height is 0
                // and an ellipsoid of half height cap remains.
                var cap = MathF.Min(half.X, half.Z);
                Rounded(geometry, new Vector3(half.X, cap, half.Z), new Vector3(0f, MathF.Max(0f, half.Y - cap), 0f), roundSegments, roundRows, color);
                break;
            case MeshShape.Cylinder:
                Cylinder(geometry, half, color, circleSegments);
                break;
            case MeshShape.Cone:
                Cone(geometry, half, color, circleSegments);
                break;
            case MeshShape.Plane:
                Plane(geometry, half, color);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(part), part.Shape, "Unknown mesh shape.");
        }
        Place(geometry, start, part.Position, part.Rotation);
        geometry.EndPart();
    }

    /// <summary>
    /// Rotates about the part's own origin first and adds the position afterwards; the other order
    /// would swing the part around the mesh origin. Normals are rotated but not moved, and they
    /// keep their length because no scale is applied here.
    /// </summary>
    private static void Place(MeshGeometry g, int start, Vector3 position, Quaternion rotation)
    {
        var turn = rotation != Quaternion.Identity;
        for (var i = start; i < g.VertexCount; i++)
        {
            var p = g.Positions[i];
            var n = g.Normals[i];
            if (turn)
            {
                p = Vector3.Transform(p, rotation);
                n = Vector3.Transform(n, rotation);
            }
            g.Positions[i] = p + position;
            g.Normals[i] = n;
        }
    }

    /// <summary>
    /// Each face gets its own four vertices, 24 in all, so that normals stay flat and edges stay
    /// sharp.
    /// </summary>
    private static void Box(MeshGeometry g, Vector3 h, uint color)
    {
        Face(g, Vector3.UnitX, VectorUtil.Up, Vector3.UnitZ, h, color);
        Face(g, -Vector3.UnitX, VectorUtil.Up, Vector3.UnitZ, h, color);
        Face(g, VectorUtil.Up, Vector3.UnitX, Vector3.UnitZ, h, color);
        Face(g, -VectorUtil.Up, Vector3.UnitX, Vector3.UnitZ, h, color);
        Face(g, Vector3.UnitZ, Vector3.UnitX, VectorUtil.Up, h, color);
        Face(g, -Vector3.UnitZ, Vector3.UnitX, VectorUtil.Up, h, color);
    }

    /// <summary>
    /// Multiplying an axis vector by h keeps only that axis's half extent. With h = (1, 2, 3) and n
    /// = -X, the centre is (-1, 0, 0), du is (0, 2, 0) and dv is (0, 0, 3), so the corners lie at x
    /// = -1, y = ±2, z = ±3.
    /// </summary>
    private static void Face(MeshGeometry g, Vector3 n, Vector3 u, Vector3 v, Vector3 h, uint color)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        var a = g.AddVertex(c - du - dv, n, color);
        var b = g.AddVertex(c + du - dv, n, color);
        var d = g.AddVertex(c + du + dv, n, color);
        var e = g.AddVertex(c - du + dv, n, color);
        g.AddQuad(a, b, d, e);
    }

    /// <summary>
    /// A single quad at y = 0 with upward normals; the Y half extent is ignored.
    /// </summary>
    private static void Plane(MeshGeometry g, Vector3 h, uint color)
    {
        var n = VectorUtil.Up;
        var a = g.AddVertex(new Vector3(-h.X, 0, -h.Z), n, color);
        var b = g.AddVertex(new Vector3(h.X, 0, -h.Z), n, color);
        var c = g.AddVertex(new Vector3(h.X, 0, h.Z), n, color);
        var d = g.AddVertex(new Vector3(-h.X, 0, h.Z), n, color);
        g.AddQuad(a, b, c, d);
    }

    /// <summary>
    /// An ellipsoid of <paramref name="radii"/> cut into octants and pushed apart by <paramref name="inner"/>: the
    /// rings and meridians at the cuts are doubled so the gaps become flat faces. A sphere has no inner size (and
    /// no doubled lines), a capsule only a vertical one, a rounded box all three.
    /// </summary>
    private static void Rounded(MeshGeometry g, Vector3 radii, Vector3 inner, int segments, int rows, uint color)
    {
        // A negative gap would pull the octants through each other, so it counts as no gap.
        inner = Vector3.Max(inner, Vector3.Zero);
        var splitColumns = inner.X > 0f || inner.Z > 0f;
        var splitRows = inner.Y > 0f;
        // Splitting gives each quadrant its own closing meridian, and each hemisphere its own
        // equator. With 5 segments and 5 rows that makes 24 columns instead of 20, and 12 rings
        // instead of 11.
        var columns = splitColumns ? 4 * (segments + 1) : 4 * segments;
        var rowCount = splitRows ? 2 * (rows + 1) : 2 * rows + 1;
        var first = g.VertexCount;
        for (var row = 0; row < rowCount; row++)
        {
            float polar, sy;
            if (splitRows)
            {
                // Row 0 is the top pole. With 5 rows, row 5 is the upper equator and row 6,
                // through row - 1, is the lower one at the same 90 degrees; only sy differs, so
                // the quads between them form the straight side.
                var upper = row <= rows;
                polar = (upper ? row : row - 1) / (float)rows * MathF.PI * 0.5f;
                sy = upper ? 1f : -1f;
            }
            else
            {
                polar = row / (float)(2 * rows) * MathF.PI;
                sy = 0f;
            }
            var y = MathF.Cos(polar);
            var ring = MathF.Sin(polar);
            for (var col = 0; col < columns; col++)
            {
                float angle, sx, sz;
                if (splitColumns)
                {
                    // With 5 segments, column 5 ends quadrant 0 at 90 degrees and column 6 starts
                    // quadrant 1 at the same angle. The signs follow cosine and sine in each
                    // quadrant, so those two columns move apart along X.
                    var quadrant = col / (segments + 1);
                    angle = (quadrant + col % (segments + 1) / (float)segments) * MathF.PI * 0.5f;
                    sx = quadrant is 0 or 3 ? 1f : -1f;
                    sz = quadrant is 0 or 1 ? 1f : -1f;
                }
                else
                {
                    angle = col / (float)columns * MathF.Tau;
                    sx = sz = 0f;
                }
                var dir = new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
                var position = dir * radii + new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
                // Dividing by the radii gives the true normal of a stretched ellipsoid, where the
                // plain direction would tilt wrongly. Every radius must therefore be above zero.
                // The inner offset does not change the normal.
                g.AddVertex(position, Vector3.Normalize(dir / radii), color);
            }
        }
        if (splitColumns)
        {
            // The flat caps between the four pole corners.
            var q = segments + 1;
            var last = first + (rowCount - 1) * columns;
            g.AddQuad(first, first + q, first + 2 * q, first + 3 * q);
            g.AddQuad(last, last + q, last + 2 * q, last + 3 * q);
        }
        for (var row = 0; row < rowCount - 1; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                // The last column joins back to column 0, so the surface closes without a repeated
                // seam column.
                var next = (col + 1) % columns;
                var a = first + row * columns + col;
                var b = first + row * columns + next;
                var c = first + (row + 1) * columns + next;
                var d = first + (row + 1) * columns + col;
                g.AddQuad(a, b, c, d);
            }
        }
    }

    /// <summary>
    /// Each step around the circle adds four vertices: side top, side bottom, top cap, bottom cap.
    /// Side and caps share positions but need different normals. The loop includes the full turn,
    /// so step i + 1 always exists; 24 segments give 25 steps and, with the two centres, 102
    /// vertices.
    /// </summary>
    private static void Cylinder(MeshGeometry g, Vector3 h, uint color, int circleSegments)
    {
        var topCentre = g.AddVertex(new Vector3(0, h.Y, 0), VectorUtil.Up, color);
        var bottomCentre = g.AddVertex(new Vector3(0, -h.Y, 0), -VectorUtil.Up, color);
        var first = g.VertexCount;
        for (var i = 0; i <= circleSegments; i++)
        {
            var angle = i / (float)circleSegments * MathF.Tau;
            var x = MathF.Cos(angle);
            var z = MathF.Sin(angle);
            // Dividing by the half extents keeps the normals right on an elliptical cylinder, and
            // needs both X and Z above zero.
            var normal = Vector3.Normalize(new Vector3(x / h.X, 0, z / h.Z));
            g.AddVertex(new Vector3(x * h.X, h.Y, z * h.Z), normal, color);
            g.AddVertex(new Vector3(x * h.X, -h.Y, z * h.Z), normal, color);
            g.AddVertex(new Vector3(x * h.X, h.Y, z * h.Z), VectorUtil.Up, color);
            g.AddVertex(new Vector3(x * h.X, -h.Y, z * h.Z), -VectorUtil.Up, color);
        }
        for (var i = 0; i < circleSegments; i++)
        {
            var a = first + i * 4;
            var b = a + 4;
            g.AddQuad(a, b, b + 1, a + 1);
            g.AddTriangle(topCentre, a + 2, b + 2);
            g.AddTriangle(bottomCentre, a + 3, b + 3);
        }
    }

    /// <summary>
    /// Each step adds three vertices: the tip, the rim for the side and the rim for the base. The
    /// tip is repeated because the side normal there changes with the angle. For h = (0.5, 1, 0.5)
    /// the normal at angle 0 is (4, 1, 0) before normalizing.
    /// </summary>
    private static void Cone(MeshGeometry g, Vector3 h, uint color, int circleSegments)
    {
        var bottomCentre = g.AddVertex(new Vector3(0, -h.Y, 0), -VectorUtil.Up, color);
        var first = g.VertexCount;
        var height = MathF.Max(h.Y * 2f, 1e-6f);
        for (var i = 0; i <= circleSegments; i++)
        {
            var angle = i / (float)circleSegments * MathF.Tau;
            var x = MathF.Cos(angle);
            var z = MathF.Sin(angle);
            // The side leans in by radius over height: its normal is (H cos a / rx, 1, H sin a / rz), normalized.
            var normal = Vector3.Normalize(new Vector3(x * height / MathF.Max(h.X, 1e-6f), 1f, z * height / MathF.Max(h.Z, 1e-6f)));
            g.AddVertex(new Vector3(0, h.Y, 0), normal, color);
            g.AddVertex(new Vector3(x * h.X, -h.Y, z * h.Z), normal, color);
            g.AddVertex(new Vector3(x * h.X, -h.Y, z * h.Z), -VectorUtil.Up, color);
        }
        for (var i = 0; i < circleSegments; i++)
        {
            var a = first + i * 3;
            var b = a + 3;
            g.AddTriangle(a, a + 1, b + 1);
            g.AddTriangle(bottomCentre, a + 2, b + 2);
        }
    }
}
