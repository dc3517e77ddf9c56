using System.Numerics;
using Stallvik.Engine.Scene;

namespace Plugins.VelObjectPool;

/// <summary>
/// What a pool copies: a scene object built from a prefab, or a prefab itself. Copies are built anew through the
/// prefab's builder; a scene object that no prefab built cannot be copied.
/// </summary>
public readonly struct PoolTemplate : IEquatable<PoolTemplate>
{
    private PoolTemplate(object? source) => Source = source;

    /// <summary>The template object: a <see cref="GameObject"/> or a <see cref="Prefab"/>; null for none.</summary>
    public object? Source { get; }

    public bool IsMissing => Source is null;

    public static implicit operator PoolTemplate(GameObject? template) => new(template);

    public static implicit operator PoolTemplate(Prefab? template) => new(template);

    public static PoolTemplate FromGameObject(GameObject? template) => new(template);

    public static PoolTemplate FromPrefab(Prefab? template) => new(template);

    /// <summary>The template's local placement; a prefab has none of its own, so it records the identity.</summary>
    internal PooledObjectTransform Defaults => Source is GameObject go
        ? new PooledObjectTransform(go.Transform.LocalPosition, go.Transform.LocalRotation, go.Transform.LocalScale)
        : new PooledObjectTransform(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Builds a new copy under <paramref name="parent"/>, keeping the copy's own local placement.</summary>
    internal GameObject Instantiate(Transform parent) => Builder.Instantiate(parent);

    /// <summary>Builds a new copy at a world position and rotation, as a root.</summary>
    internal GameObject Instantiate(Vector3 position, Quaternion rotation) => Builder.Instantiate(position, rotation);

    private Prefab Builder => Source switch
    {
        Prefab prefab => prefab,
        GameObject { SourcePrefab: { } prefab } => prefab,
        GameObject go => throw new InvalidOperationException($"Template '{go.Name}' was not built from a prefab, so the pool cannot build copies of it."),
        _ => throw new ArgumentException("A pool needs a template; none was given."),
    };

    public bool Equals(PoolTemplate other) => ReferenceEquals(Source, other.Source);

    public override bool Equals(object? obj) => obj is PoolTemplate other && Equals(other);

    public override int GetHashCode() => Source is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Source);

    public static bool operator ==(PoolTemplate left, PoolTemplate right) => left.Equals(right);

    public static bool operator !=(PoolTemplate left, PoolTemplate right) => !left.Equals(right);

    public override string ToString() => Source switch
    {
        GameObject go => go.Name,
        Prefab prefab => prefab.Name,
        _ => "(none)",
    };
}
