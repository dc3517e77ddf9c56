using System.Numerics;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Triangles being built for one mesh: positions, normals, smoothed normals (for outlines) and colours, with
/// 16-bit indices. Triangles are turned so their corners wind outward around their normals, so the shape
/// generators need not care about winding; triangles of no area are dropped.
/// </summary>
internal sealed class MeshGeometry
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector3> SmoothNormals = new();
    public readonly List<uint> Colors = new();
    public readonly List<ushort> Indices = new();

    private readonly Dictionary<(int, int, int), Vector3> _groups = new();
    private int _partStart;

    public int VertexCount => Positions.Count;

    /// <summary>Empties the geometry for another mesh, keeping the room it has grown.</summary>
    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        SmoothNormals.Clear();
        Colors.Clear();
        Indices.Clear();
        _partStart = 0;
    }

    /// <summary>Starts a part: its vertices get smoothed normals of their own when it ends.</summary>
    public void BeginPart() => _partStart = Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, uint color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        SmoothNormals.Add(normal);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (cross.LengthSquared() < 1e-14f) return;
        var facing = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Ends the part: vertices at one place share the average of their normals for the outline pass.</summary>
    public void EndPart()
    {
        var groups = _groups;
        groups.Clear();
        for (var i = _partStart; i < Positions.Count; i++)
        {
            var key = Quantize(Positions[i]);
            groups[key] = groups.TryGetValue(key, out var sum) ? sum + Normals[i] : Normals[i];
        }
        for (var i = _partStart; i < Positions.Count; i++)
        {
            var sum = groups[Quantize(Positions[i])];
            SmoothNormals[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Normals[i];
        }
    }

    /// <summary>Adds all of <paramref name="other"/>'s vertices and triangles after this one's.</summary>
    public void Append(MeshGeometry other)
    {
        var offset = Positions.Count;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        SmoothNormals.AddRange(other.SmoothNormals);
        Colors.AddRange(other.Colors);
        foreach (var index in other.Indices) Indices.Add((ushort)(index + offset));
    }

    private static (int, int, int) Quantize(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
