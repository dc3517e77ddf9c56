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
/// instanced draw; their colours ride in the transforms. Buffers live from frame to frame.
/// </summary>
internal sealed class InstanceBatches
{
    private const int MaxGroups = 512;

    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _used = new();

    public void Clear()
    {
        for (var i = 0; i < _used.Count; i++) _used[i].Clear();
        _used.Clear();
        // Keys include emission colours, which animations may change each frame: forget old ones now and then.
        if (_batches.Count > MaxGroups) _batches.Clear();
    }

    public void Add(MeshRenderer renderer, bool coarse)
    {
        var material = renderer.Material;
        var key = new BatchKey(renderer.Mesh!.Id, coarse, Pack(material.Emission), material.Unlit);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(renderer.Mesh, coarse, material.Emission, material.Unlit);
            _batches.Add(key, batch);
        }
        if (batch.Count == 0) _used.Add(batch);
        batch.Add(renderer);
    }

    public IReadOnlyList<Batch> Used => _used;

    private static uint Pack(Color c) =>
        ((uint)ColorBytes.ToByte(c.R) << 16) | ((uint)ColorBytes.ToByte(c.G) << 8) | ColorBytes.ToByte(c.B);

    private readonly record struct BatchKey(int MeshId, bool Coarse, uint Emission, bool Unlit);

    /// <summary>One mesh and surface with the renderers that use it this frame.</summary>
    internal sealed class Batch
    {
        private MeshRenderer[] _renderers = new MeshRenderer[8];
        private Matrix4x4[] _transforms = new Matrix4x4[8];

        public Batch(Mesh mesh, bool coarse, Color emission, bool unlit)
        {
            Mesh = mesh;
            Coarse = coarse;
            Emission = emission;
            Unlit = unlit;
        }

        public Mesh Mesh { get; }

        public bool Coarse { get; }

        public Color Emission { get; }

        public bool Unlit { get; }

        public int Count { get; private set; }

        public MeshRenderer First => _renderers[0];

        public void Add(MeshRenderer renderer)
        {
            if (Count == _renderers.Length)
            {
                Array.Resize(ref _renderers, Count * 2);
                Array.Resize(ref _transforms, Count * 2);
            }
            _renderers[Count++] = renderer;
        }

        public void Clear()
        {
            Array.Clear(_renderers, 0, Count);
            Count = 0;
        }

        /// <summary>Fills the transforms, each carrying its renderer's colour, and draws every copy of every piece.</summary>
        public unsafe int Draw(RlMesh[] pieces, Material material)
        {
            for (var i = 0; i < Count; i++)
            {
                var r = _renderers[i];
                var m = GlSpace.ToRaylib(r.Transform.LocalToWorldMatrix);
                var c = r.Material.Color;
                m.M41 = c.R;
                m.M42 = c.G;
                m.M43 = c.B;
                _transforms[i] = m;
            }
            fixed (Matrix4x4* transforms = _transforms)
            {
                for (var p = 0; p < pieces.Length; p++) Raylib.DrawMeshInstanced(pieces[p], material, transforms, Count);
            }
            return pieces.Length;
        }
    }
}
