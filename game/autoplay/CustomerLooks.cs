using Game.Scripts.Behaviours;

namespace Game.Scripts.Autoplay;

/// <summary>What anyone watching the screen can tell about a customer.</summary>
internal static class CustomerLooks
{
    /// <summary>Paid and walking out: the bags are in the hands.</summary>
    public static bool CarriesBags(CustomerBehaviour customer)
    {
        foreach (var bag in customer.Packages)
            if (bag.ActiveSelf) return true;
        return false;
    }

    /// <summary>An emoji in the bubble: the customer has run out of patience.</summary>
    public static bool ShowsEmoji(CustomerBehaviour customer) =>
        customer.TextBubbleBehaviour is { Content.ActiveInHierarchy: true, EmojiParent.ActiveInHierarchy: true };
}
