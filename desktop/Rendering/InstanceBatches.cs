using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Rendering;
using Material = Raylib_cs.Material;
using Mesh = Stallvik.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Color = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Gathers opaque renderers that share a mesh and a surface (emission, lighting) so each group is one
/// instanced draw; their colours ride in the transforms. Groups are found again each frame, into buffers kept
/// from frame to frame and shared by all groups: a group seen for the first time allocates nothing once
/// <see cref="Reserve"/> made room for the scene's renderers.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<BatchKey, int> _groupOf = new();
    private Group[] _groups = [];
    private MeshRenderer[] _added = [];
    private int[] _addedGroup = [];
    // The renderers of group g are _sorted[_groups[g].Start ..] once Sort ran.
    private MeshRenderer[] _sorted = [];
    private Matrix4x4[] _transforms = [];
    private int _count;
    private int _groupCount;
    private bool _isSorted;

    /// <summary>Groups gathered this frame, in the order their first renderer came.</summary>
    public int GroupCount => _groupCount;

    /// <summary>Makes room for <paramref name="renderers"/> renderers (and as many groups), doubling at least when it grows.</summary>
    public void Reserve(int renderers)
    {
        if (_added.Length >= renderers) return;
        var size = Math.Max(renderers, _added.Length * 2);
        Array.Resize(ref _added, size);
        Array.Resize(ref _addedGroup, size);
        Array.Resize(ref _sorted, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _groups, size);
        _groupOf.EnsureCapacity(size);
    }

    public void Clear()
    {
        Array.Clear(_added, 0, _count);
        Array.Clear(_sorted, 0, _count);
        for (var g = 0; g < _groupCount; g++) _groups[g] = default;
        _count = _groupCount = 0;
        _groupOf.Clear();
        _isSorted = false;
    }

    public void Add(MeshRenderer renderer, bool coarse)
    {
        Reserve(_count + 1);
        var material = renderer.Material;
        var key = new BatchKey(renderer.Mesh!.Id, coarse, Pack(material.Emission), material.Unlit);
        if (!_groupOf.TryGetValue(key, out var group))
        {
            group = _groupCount++;
            _groupOf.Add(key, group);
            _groups[group] = new Group(renderer.Mesh, coarse, material.Emission, material.Unlit);
        }
        _groups[group].Count++;
        _added[_count] = renderer;
        _addedGroup[_count] = group;
        _count++;
        _isSorted = false;
    }

    /// <summary>Group <paramref name="index"/> of this frame's (0 .. <see cref="GroupCount"/>).</summary>
    public ref readonly Group this[int index]
    {
        get
        {
            Sort();
            return ref _groups[index];
        }
    }

    /// <summary>The first renderer of group <paramref name="index"/>.</summary>
    public MeshRenderer First(int index)
    {
        Sort();
        return _sorted[_groups[index].Start];
    }

    /// <summary>Fills the group's transforms, each carrying its renderer's colour, and draws every copy of every piece.</summary>
    public unsafe int Draw(int index, RlMesh[] pieces, Material material)
    {
        Sort();
        ref readonly var group = ref _groups[index];
        for (var i = group.Start; i < group.Start + group.Count; i++)
        {
            var r = _sorted[i];
            var m = GlSpace.ToRaylib(r.Transform.LocalToWorldMatrix);
            var c = r.Material.Color;
            m.M41 = c.R;
            m.M42 = c.G;
            m.M43 = c.B;
            _transforms[i] = m;
        }
        fixed (Matrix4x4* transforms = &_transforms[group.Start])
        {
            for (var p = 0; p < pieces.Length; p++) Raylib.DrawMeshInstanced(pieces[p], material, transforms, group.Count);
        }
        return pieces.Length;
    }

    // Places each group's renderers side by side, in the order they came (a counting sort).
    private void Sort()
    {
        if (_isSorted) return;
        var start = 0;
        for (var g = 0; g < _groupCount; g++)
        {
            _groups[g].Start = start;
            start += _groups[g].Count;
            _groups[g].Count = 0;
        }
        for (var i = 0; i < _count; i++)
        {
            ref var group = ref _groups[_addedGroup[i]];
            _sorted[group.Start + group.Count++] = _added[i];
        }
        _isSorted = true;
    }

    private static uint Pack(Color c) =>
        ((uint)ColorBytes.ToByte(c.R) << 16) | ((uint)ColorBytes.ToByte(c.G) << 8) | ColorBytes.ToByte(c.B);

    private readonly record struct BatchKey(int MeshId, bool Coarse, uint Emission, bool Unlit);

    /// <summary>One mesh and surface, with where its renderers lie in this frame's shared buffers.</summary>
    internal struct Group(Mesh mesh, bool coarse, Color emission, bool unlit)
    {
        public Mesh Mesh { get; } = mesh;

        public bool Coarse { get; } = coarse;

        public Color Emission { get; } = emission;

        public bool Unlit { get; } = unlit;

        public int Count { get; internal set; }

        internal int Start { get; set; }
    }
}
