namespace Game.Scripts.Visuals;

/// <summary>The units standing along a store's back wall.</summary>
public enum StoreShelving
{
    /// <summary>Wooden shelves of colourful packets and tins.</summary>
    Grocery,
    /// <summary>Bread racks with loaves and rolls.</summary>
    Bakery,
    /// <summary>Chilled counters on ice with fish.</summary>
    Chiller,
    /// <summary>Stepped stands of potted flowers.</summary>
    Garden,
    /// <summary>Clothes rails of hanging shirts.</summary>
    Fashion,
    /// <summary>Tall steel racking of boxed goods.</summary>
    Warehouse,
}
