using System.Collections.Immutable;

namespace Game.Scripts.Levels;

/// <summary>The shipped levels in play order; the level cycle starts again at the first after the last.</summary>
public static class LevelCatalog
{
    public static readonly ImmutableArray<string> Names = ImmutableArray.Create(
        "CornerShop",
        "BakeryStreet",
        "FishMarket",
        "GardenCentre",
        "CityMall",
        "HarbourHypermarket");
}
