/*
 * Tests how the kind of the next customer is drawn from the counters in the store. BuildRates
 * turns the slots into candidates with rising thresholds up to 100, and GetRate picks one for a
 * given roll, so both can be checked without chance. CreateCustomer is tested as a whole only
 * where the answer must be a plain customer.
 */
using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class CustomerCreatorTests
{
    [Theory]
    [InlineData(10, CustomerType.Cash, false)]
    [InlineData(11, CustomerType.Normal, true)]
    [InlineData(30, CustomerType.Normal, true)]
    [InlineData(31, CustomerType.Normal, false)]
    public void Roll_picks_the_first_candidate_whose_threshold_reaches_it(int roll, CustomerType type, bool asksNumber)
    {
        using var host = new HeadlessHost(16);
        PlayerData.Instance.TutorialPlayed = true;
        var slots = Slots(CaseType.Normal, CaseType.Cash, CaseType.Normal);
        var rates = new CustomerCreator().BuildRates(slots);

        // One cash counter takes rolls up to 10, customers who ask for a counter number take 11 to
        // 30, and plain ones the rest. Thresholds are inclusive: roll 10 is still Cash, while roll
        // 11 falls to the second candidate.
        Assert.Equal(new[] { 10, 30, 100 }, rates.Select(r => r.Threshold));
        var chosen = CustomerCreator.GetRate(rates, roll);

        Assert.Equal(type, chosen.Type);
        // A CaseNumber of 0 means no wish, which is why slot numbers start at 1.
        Assert.Equal(asksNumber, chosen.CaseNumber != 0);
        if (asksNumber) Assert.InRange(chosen.CaseNumber, 1, 3);
    }

    [Fact]
    public void Four_special_counters_leave_forty_percent_plain_customers()
    {
        using var host = new HeadlessHost(17);
        var rates = new CustomerCreator().BuildRates(Slots(CaseType.Cash, CaseType.CreditCard, CaseType.Express, CaseType.SelfPay));

        Assert.Equal(new[] { CustomerType.Cash, CustomerType.CreditCard, CustomerType.Express, CustomerType.SelfPay, CustomerType.Normal, CustomerType.Normal },
            rates.Select(r => r.Type));
        // Each special counter adds a band of 10, up to 40. The number-asking band ends at 60,
        // which leaves 61 to 100 for plain customers.
        Assert.Equal(new[] { 10, 20, 30, 40, 60, 100 }, rates.Select(r => r.Threshold));
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Plain_customer_before_the_tutorial_ends_or_without_any_slot(bool tutorialPlayed, int slotCount)
    {
        using var host = new HeadlessHost(18);
        PlayerData.Instance.TutorialPlayed = tutorialPlayed;
        var slots = Slots(Enumerable.Repeat(CaseType.Cash, slotCount).ToArray());
        var creator = new CustomerCreator();

        // Repeated because a single draw could be plain by luck, even with cash counters present.
        for (var i = 0; i < 50; i++)
        {
            var data = creator.CreateCustomer(slots);
            Assert.Equal(CustomerType.Normal, data.Type);
            Assert.False(data.HasCaseNumber);
        }
    }

    /// <summary>
    /// Makes bare slots with only kind and number set, numbered from 1 in the order given; no level
    /// or counter model is built.
    /// </summary>
    private static List<SlotBehaviour> Slots(params CaseType[] kinds)
    {
        var list = new List<SlotBehaviour>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var slot = new GameObject("Slot" + (i + 1)).AddComponent<SlotBehaviour>();
            slot.CaseType = kinds[i];
            slot.Number = i + 1;
            list.Add(slot);
        }
        return list;
    }
}
