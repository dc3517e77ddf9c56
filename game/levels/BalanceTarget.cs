namespace Game.Scripts.Levels;

/// <summary>
/// What a designer wants of a level for one player profile: the band its median minutes to finish should fall in,
/// and the largest share of customers it may lose (0 to 1); either may be left open.
/// </summary>
public sealed record BalanceTarget((float Min, float Max)? Minutes, float? MaxLostShare);
