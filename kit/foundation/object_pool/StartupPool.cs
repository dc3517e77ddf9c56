using Stallvik.Engine.Scene;

namespace Plugins.VelObjectPool;

/// <summary>A pool the manager makes when it starts: <see cref="Size"/> idle instances of <see cref="Prefab"/>.</summary>
public sealed record StartupPool
{
    public int Size { get; set; }

    public Prefab? Prefab { get; set; }
}
