namespace Game.Scripts.Visuals;

/// <summary>The pattern laid on a store's floor.</summary>
public enum StoreFloor
{
    /// <summary>Large two-tone squares.</summary>
    Checker,
    /// <summary>Wooden boards in staggered rows.</summary>
    Planks,
    /// <summary>Small glazed tiles with grout lines.</summary>
    Tiles,
    /// <summary>Flagstones of uneven shades.</summary>
    Stone,
    /// <summary>Polished slabs framed by a darker border.</summary>
    Marble,
    /// <summary>Warehouse concrete with painted lane lines.</summary>
    Concrete,
}
