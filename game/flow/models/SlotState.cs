namespace Game.Scripts.Models;

/// <summary>Purchase state of a counter slot.</summary>
public enum SlotState
{
    Locked = 0,
    Unlocked = 1,
    ReadyToPurchase = 2,
}
