using System.Numerics;
using Raylib_cs;
using Color = Stallvik.Engine.Maths.Color;
using EngineMesh = Stallvik.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, made once per <see cref="EngineMesh.Id"/> (engine meshes never change).
/// All parts of a mesh go into one vertex buffer so a renderer is one draw call; a part's own colour travels
/// in the vertex colour with alpha 1, and alpha 0 tells the shader to use the material's colour. A mesh no
/// renderer has drawn for a while is unloaded once the engine mesh itself is gone, so a game that makes meshes
/// as it goes does not fill the GPU, while a mesh that is only out of sight for a while is not rebuilt (and
/// reallocated) when it comes back.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>Frames a mesh may go undrawn before it is unloaded, if its engine mesh has also been collected.</summary>
    private const int IdleFrames = 600;

    private readonly Dictionary<(int Id, bool Coarse), Entry> _meshes = new();
    private readonly List<(int Id, bool Coarse)> _stale = new();

    // Geometry reused from mesh to mesh, so that a mesh seen for the first time costs little besides its GPU copy.
    private readonly MeshGeometry _shape = new();
    private readonly List<MeshGeometry> _pieces = new();
    private int _frame;

    public int Count => _meshes.Count;

    /// <summary>The uploaded pieces of <paramref name="mesh"/> (more than one only for very large meshes), finely or coarsely cut.</summary>
    public RlMesh[] Get(EngineMesh mesh, bool coarse = false)
    {
        if (!_meshes.TryGetValue((mesh.Id, coarse), out var entry))
        {
            entry = new Entry(Build(mesh, coarse ? ShapeGenerator.Coarse : ShapeGenerator.Fine), mesh);
            _meshes.Add((mesh.Id, coarse), entry);
        }
        entry.LastFrame = _frame;
        return entry.Pieces;
    }

    /// <summary>Counts a frame; now and then unloads the meshes that went undrawn for <see cref="IdleFrames"/> frames and are gone from the engine.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % IdleFrames != 0) return;
        foreach (var (key, entry) in _meshes)
            if (_frame - entry.LastFrame > IdleFrames && !entry.Source.TryGetTarget(out _)) _stale.Add(key);
        foreach (var key in _stale)
        {
            Unload(_meshes[key].Pieces);
            _meshes.Remove(key);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values) Unload(entry.Pieces);
        _meshes.Clear();
    }

    private static void Unload(RlMesh[] pieces)
    {
        foreach (var piece in pieces) Raylib.UnloadMesh(piece);
    }

    private sealed class Entry(RlMesh[] pieces, EngineMesh source)
    {
        public RlMesh[] Pieces { get; } = pieces;

        /// <summary>The engine mesh, held weakly: while something still holds it, it may be drawn again.</summary>
        public WeakReference<EngineMesh> Source { get; } = new(source);

        public int LastFrame { get; set; }
    }

    /// <summary>Builds the triangles of every part, split into pieces that fit 16-bit indices.</summary>
    internal static List<MeshGeometry> Triangulate(EngineMesh mesh, in ShapeGenerator.Detail detail)
    {
        var pieces = new List<MeshGeometry>();
        var count = Triangulate(mesh, detail, new MeshGeometry(), pieces);
        pieces.RemoveRange(count, pieces.Count - count);
        return pieces;
    }

    /// <summary>Fills the first pieces (reusing those already in the list, adding more when needed) and returns how many have triangles.</summary>
    internal static int Triangulate(EngineMesh mesh, in ShapeGenerator.Detail detail, MeshGeometry shape, List<MeshGeometry> pieces)
    {
        var used = 0;
        var current = NextPiece(pieces, ref used);
        var parts = mesh.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            shape.Clear();
            ShapeGenerator.Add(shape, part, part.Color is Color c ? Pack(c) : 0xFFFFFF00u, detail);
            if (current.VertexCount + shape.VertexCount > MaxVertices) current = NextPiece(pieces, ref used);
            current.Append(shape);
        }
        // Pieces without triangles move behind the kept ones.
        var kept = 0;
        for (var i = 0; i < used; i++)
        {
            if (pieces[i].Indices.Count == 0) continue;
            (pieces[kept], pieces[i]) = (pieces[i], pieces[kept]);
            kept++;
        }
        return kept;
    }

    private static MeshGeometry NextPiece(List<MeshGeometry> pieces, ref int used)
    {
        if (used == pieces.Count) pieces.Add(new MeshGeometry());
        var piece = pieces[used++];
        piece.Clear();
        return piece;
    }

    private RlMesh[] Build(EngineMesh mesh, in ShapeGenerator.Detail detail)
    {
        var count = Triangulate(mesh, detail, _shape, _pieces);
        var result = new RlMesh[count];
        for (var i = 0; i < count; i++) result[i] = Upload(_pieces[i]);
        return result;
    }

    private static RlMesh Upload(MeshGeometry g)
    {
        var n = g.VertexCount;
        var rl = new RlMesh
        {
            VertexCount = n,
            TriangleCount = g.Indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            Write3(rl.Vertices, i, g.Positions[i]);
            Write3(rl.Normals, i, g.Normals[i]);
            var s = g.SmoothNormals[i];
            rl.Tangents[i * 4] = s.X;
            rl.Tangents[i * 4 + 1] = s.Y;
            rl.Tangents[i * 4 + 2] = s.Z;
            rl.Tangents[i * 4 + 3] = 1f;
            var c = g.Colors[i];
            rl.Colors[i * 4] = (byte)(c >> 24);
            rl.Colors[i * 4 + 1] = (byte)(c >> 16);
            rl.Colors[i * 4 + 2] = (byte)(c >> 8);
            rl.Colors[i * 4 + 3] = (byte)c;
        }
        for (var i = 0; i < g.Indices.Count; i++) rl.Indices[i] = g.Indices[i];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static void Write3(float* target, int index, Vector3 v)
    {
        target[index * 3] = v.X;
        target[index * 3 + 1] = v.Y;
        target[index * 3 + 2] = v.Z;
    }

    // RGBA in one word; alpha 255 marks a part colour, 0 the material's.
    private static uint Pack(Color c) =>
        ((uint)ColorBytes.ToByte(c.R) << 24) | ((uint)ColorBytes.ToByte(c.G) << 16) | ((uint)ColorBytes.ToByte(c.B) << 8) | 0xFFu;
}
