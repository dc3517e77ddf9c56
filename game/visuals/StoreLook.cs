using Stallvik.Engine.Maths;

namespace Game.Scripts.Visuals;

/// <summary>What makes one store its own place: floor pattern, shelving, props, the name board's colour and the light's tint.</summary>
public sealed record StoreLook(StoreFloor Floor, StoreShelving Shelving, StoreProps Props, Color Sign, Color Light)
{
    /// <summary>The plain corner-shop look, for stores whose file says nothing of their scenery.</summary>
    public static StoreLook Default { get; } = new(StoreFloor.Checker, StoreShelving.Grocery, StoreProps.Plants, VisualPalette.Coral, Color.White);
}
