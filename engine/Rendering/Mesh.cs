using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>
/// A procedural mesh: a fixed list of primitive parts, built once and shared by any number of renderers. It never
/// changes after it is made, so the desktop builds its geometry once per <see cref="Id"/>.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private readonly MeshPart[] _parts;

    public Mesh(string name, IEnumerable<MeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Name = name ?? "";
        _parts = parts.ToArray();
        if (_parts.Length == 0) throw new ArgumentException($"Mesh '{Name}' needs at least one part.", nameof(parts));
        foreach (var part in _parts)
        {
            if (!float.IsFinite(part.Size.X) || !float.IsFinite(part.Size.Y) || !float.IsFinite(part.Size.Z) || part.Size.X < 0f || part.Size.Y < 0f || part.Size.Z < 0f)
                throw new ArgumentException($"Mesh '{Name}': a {part.Shape} part has an invalid size {part.Size}.", nameof(parts));
        }
        Id = Interlocked.Increment(ref _nextId);
        var bounds = _parts[0].LocalBounds;
        for (var i = 1; i < _parts.Length; i++) bounds = bounds.Encapsulate(_parts[i].LocalBounds);
        LocalBounds = bounds;
    }

    /// <summary>Unique for the life of the process; the desktop's cache key.</summary>
    public int Id { get; }

    public string Name { get; }

    public IReadOnlyList<MeshPart> Parts => _parts;

    /// <summary>The box around every part, in the mesh's local space.</summary>
    public Bounds LocalBounds { get; }

    public override string ToString() => $"Mesh '{Name}' #{Id} ({_parts.Length} parts)";
}
