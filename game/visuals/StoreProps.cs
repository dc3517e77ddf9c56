namespace Game.Scripts.Visuals;

/// <summary>What stands about a store's corners.</summary>
public enum StoreProps
{
    /// <summary>Potted plants.</summary>
    Plants,
    /// <summary>Wicker baskets heaped with bread.</summary>
    BreadBaskets,
    /// <summary>Crates of ice.</summary>
    IceCrates,
    /// <summary>Small trees in tubs.</summary>
    Trees,
    /// <summary>Round columns with a gold band.</summary>
    Columns,
    /// <summary>Pallets stacked with boxes.</summary>
    Pallets,
}
