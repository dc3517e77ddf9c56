using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>The store's scenery: floor, back wall with shelves and the exit doors, entrance doors by the queues, plants.</summary>
public sealed class StoreParts
{
    public required GameObject Root { get; init; }

    public required GameObject Floor { get; init; }

    public required GameObject BackWall { get; init; }

    public required IReadOnlyList<GameObject> Shelves { get; init; }

    public required GameObject ExitDoors { get; init; }

    public required GameObject EntranceDoors { get; init; }

    public required IReadOnlyList<GameObject> Decor { get; init; }
}
