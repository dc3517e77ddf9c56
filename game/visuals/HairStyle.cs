namespace Game.Scripts.Visuals;

/// <summary>What a character wears on its head.</summary>
public enum HairStyle
{
    Short,
    Long,
    Bun,
    Cap,
    BobbleHat,
    Bald,
}
