namespace Game.Scripts.Models;

/// <summary>Describes one counter slot: its kind, number, price in coins and purchase state.</summary>
public sealed class CaseData
{
    public CaseData(CaseType type, int number, int prise)
    {
        Type = type;
        Number = number;
        Prise = prise;
    }

    public CaseType Type { get; }

    /// <summary>Purchase state; <see cref="SlotState.Locked"/> when made.</summary>
    public SlotState State { get; set; } = SlotState.Locked;

    /// <summary>The number shown on the counter and asked for by number customers.</summary>
    public int Number { get; }

    /// <summary>Price of the slot in coins.</summary>
    public int Prise { get; }
}
