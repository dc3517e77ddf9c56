using System.Numerics;
using Game.Scripts.Models;

namespace Game.Scripts.Levels;

/// <summary>
/// One counter slot of a level: its counter kind, number, price in coins, whether it is free at the start, and
/// its lane centre on the floor (y is 0) with its turn about the vertical axis in degrees.
/// </summary>
public sealed record SlotDefinition(CaseType Kind, int Number, int Price, bool UnlockOnStart, Vector3 Position, float RotationY)
{
    /// <summary>Slots numbered above this belong to the area's second part, shown with the last camera.</summary>
    public const int FirstPartSize = 4;

    /// <summary>True for slots 5 and above.</summary>
    public bool IsSecondPart => Number > FirstPartSize;
}
