using Stallvik.Engine.Physics;

namespace Game.Scripts.Levels.Building;

/// <summary>The physics layers a store level uses, named on first use (layer names live as long as the engine).</summary>
public sealed class FloorLayers
{
    // Below 8 is left to the engine and the UI.
    private const int FirstFreeLayer = 8;

    private FloorLayers(int customer, int @case, int queuePurchase, int queuePassive, int worldButton)
    {
        Customer = customer;
        Case = @case;
        QueuePurchase = queuePurchase;
        QueuePassive = queuePassive;
        WorldButton = worldButton;
    }

    public int Customer { get; }

    public int Case { get; }

    public int QueuePurchase { get; }

    public int QueuePassive { get; }

    public int WorldButton { get; }

    /// <summary>The layer indices of <paramref name="names"/>, naming free layers for the names not seen before.</summary>
    public static FloorLayers Resolve(LevelLayers names)
    {
        ArgumentNullException.ThrowIfNull(names);
        return new FloorLayers(Index(names.Customer), Index(names.Case), Index(names.QueuePurchase), Index(names.QueuePassive), Index(names.WorldButton));
    }

    private static int Index(string name)
    {
        var index = Layers.IndexOf(name);
        if (index >= 0) return index;
        for (var i = FirstFreeLayer; i < Layers.Count; i++)
        {
            if (Layers.NameOf(i) is not null) continue;
            Layers.Define(i, name);
            return i;
        }
        throw new InvalidOperationException($"No free physics layer is left for '{name}'.");
    }
}
