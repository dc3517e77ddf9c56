namespace Game.Scripts.Levels;

/// <summary>
/// The physics layer names a store area casts its touch rays against. The next-level button always uses
/// <see cref="WorldButtonName"/>, so that one is fixed.
/// </summary>
public sealed record LevelLayers(string Customer, string Case, string QueuePurchase, string QueuePassive)
{
    /// <summary>The layer the next-level button looks for by name.</summary>
    public const string WorldButtonName = "WorldButton";

    /// <summary>The names used when a level file gives none.</summary>
    public static LevelLayers Default { get; } = new("Customer", "Case", "QueuePurchase", "QueuePassive");

    /// <summary>Always <see cref="WorldButtonName"/>.</summary>
    public string WorldButton => WorldButtonName;

    /// <summary>Every layer name of the area, the world-button layer last.</summary>
    public IReadOnlyList<string> All => new[] { Customer, Case, QueuePurchase, QueuePassive, WorldButton };
}
