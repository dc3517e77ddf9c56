using System.Numerics;

namespace Game.Scripts.Levels;

/// <summary>
/// One customer queue of a level: number, price in coins, whether it is open at the start, the queue after which
/// it is offered (null for none), and its floor points (y is 0): spawn, line (front), leave, and purchase button.
/// </summary>
public sealed record QueueDefinition(
    int Number,
    int Price,
    bool OpenAtStart,
    int? Neighbour,
    Vector3 SpawnPoint,
    Vector3 LinePoint,
    Vector3 LeftPoint,
    Vector3 ButtonPoint);
