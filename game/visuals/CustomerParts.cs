using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>The objects of a built customer that its behaviours need.</summary>
public sealed class CustomerParts
{
    public required GameObject Root { get; init; }

    /// <summary>The body variants, siblings below the root; only the first is active after building.</summary>
    public required IReadOnlyList<CharacterBody> Bodies { get; init; }

    /// <summary>The ring under the feet shown while the customer is selected; hidden after building.</summary>
    public required GameObject SelectOutline { get; init; }

    public required BasketParts Basket { get; init; }

    /// <summary>The basket's local position under the root while it is carried.</summary>
    public required System.Numerics.Vector3 BasketCarryPosition { get; init; }

    /// <summary>The bags carried when leaving (one per hand); hidden after building.</summary>
    public required IReadOnlyList<GameObject> Packages { get; init; }

    public required SpeechBubbleParts Bubble { get; init; }

    public required PatienceBarParts PatienceBar { get; init; }

    public required MoneyLabelParts MoneyLabel { get; init; }
}
