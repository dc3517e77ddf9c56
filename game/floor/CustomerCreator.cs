using Game.Scripts.Models;
using Stallvik.Engine;

namespace Game.Scripts.Behaviours;

/// <summary>
/// Decides what kind of customer comes next. Each unlocked special counter adds its kind at 10 %, a customer asking
/// for a counter number comes at 20 %, a plain customer takes the rest.
/// </summary>
public sealed class CustomerCreator
{
    /// <summary>Weight of each special counter kind, in percent.</summary>
    public const int SpecialRate = 10;

    /// <summary>Weight of a customer asking for a counter number, in percent.</summary>
    public const int NumberRate = 20;

    private readonly List<CustomerRate> _rates = new();

    /// <summary>A new customer record for the given unlocked slots.</summary>
    public CustomerData CreateCustomer(IReadOnlyList<SlotBehaviour> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        if (!PlayerData.Instance.TutorialPlayed) return new CustomerData(CustomerType.Normal, 0);
        FillRates(slots, _rates);
        var chosen = GetRate(_rates);
        return new CustomerData(chosen.Type, chosen.CaseNumber);
    }

    /// <summary>
    /// The candidates in draw order: each special counter's kind (thresholds 10, 20, ...), a number customer, then
    /// a plain one at 100. Without any slot there is no number to ask for, so no number customer.
    /// </summary>
    public List<CustomerRate> BuildRates(IReadOnlyList<SlotBehaviour> slots)
    {
        var rates = new List<CustomerRate>();
        FillRates(slots, rates);
        return rates;
    }

    /// <summary>Draws r from 1 to 100 and picks by <see cref="GetRate(IReadOnlyList{CustomerRate}, int)"/>.</summary>
    public CustomerRate GetRate(IReadOnlyList<CustomerRate> rateDictionary) => GetRate(rateDictionary, GameRandom.Range(1, 101));

    /// <summary>The first candidate whose threshold is at least <paramref name="roll"/>; the last one if none is.</summary>
    public static CustomerRate GetRate(IReadOnlyList<CustomerRate> rateDictionary, int roll)
    {
        ArgumentNullException.ThrowIfNull(rateDictionary);
        if (rateDictionary.Count == 0) return new CustomerRate(CustomerType.Normal, 0, 100);
        // Index loops: a foreach over the interface would box its enumerator at every customer.
        for (var i = 0; i < rateDictionary.Count; i++)
            if (rateDictionary[i].Threshold >= roll) return rateDictionary[i];
        return rateDictionary[^1];
    }

    /// <summary>Puts the candidates of <see cref="BuildRates"/> into <paramref name="rates"/> (cleared first).</summary>
    private static void FillRates(IReadOnlyList<SlotBehaviour> slots, List<CustomerRate> rates)
    {
        ArgumentNullException.ThrowIfNull(slots);
        rates.Clear();
        var special = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.CaseType == CaseType.Normal) continue;
            special++;
            rates.Add(new CustomerRate(slot.CaseType.GetCustomerType(), 0, SpecialRate * special));
        }
        if (slots.Count > 0)
        {
            var asked = slots[GameRandom.Range(0, slots.Count)];
            rates.Add(new CustomerRate(CustomerType.Normal, asked.Number, SpecialRate * special + NumberRate));
        }
        rates.Add(new CustomerRate(CustomerType.Normal, 0, 100));
    }
}
