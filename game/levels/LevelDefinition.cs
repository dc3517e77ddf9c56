using System.Numerics;
using Game.Scripts.Visuals;

namespace Game.Scripts.Levels;

/// <summary>
/// One store area as read from its level file. Slots and queues keep the file's order, which is the order the
/// area and the spawner walk them in. Positions are world metres; the area itself stands at the origin. The scenery
/// (floor pattern, shelving, props, name board and light) is the plain look unless the file gives its own.
/// </summary>
public sealed record LevelDefinition(
    string Name,
    string Title,
    LevelColors Colors,
    int RequiredCoin,
    IReadOnlyList<SlotDefinition> Slots,
    IReadOnlyList<QueueDefinition> Queues,
    CameraPose StartCamera,
    CameraPose LastCamera,
    Vector3 LastCameraTransform,
    Vector3 NextLevelButton,
    Vector3 Confetti,
    LevelLayers Layers,
    StoreLook Scenery)
{
    /// <summary>The balance targets by player profile name; empty when the file sets none.</summary>
    public IReadOnlyDictionary<string, BalanceTarget> Balance { get; init; } = new Dictionary<string, BalanceTarget>();

    /// <summary>True when the area has slots numbered 5 and above, so the view moves to the last camera.</summary>
    public bool HasSecondPart => Slots.Any(slot => slot.IsSecondPart);

    /// <summary>The slot with this number, or null.</summary>
    public SlotDefinition? FindSlot(int number) => Slots.FirstOrDefault(slot => slot.Number == number);

    /// <summary>The queue with this number, or null.</summary>
    public QueueDefinition? FindQueue(int number) => Queues.FirstOrDefault(queue => queue.Number == number);
}
