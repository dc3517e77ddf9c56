using Stallvik.Engine.Particles;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>A counter slot's own pieces (not the counter): the purchase box, the selection frames and the unlock burst, in lane-local space.</summary>
public sealed class SlotParts
{
    public required GameObject Root { get; init; }

    /// <summary>The purchase box: a floor pad with the price, shown while the slot can be bought.</summary>
    public required GameObject PurchaseBox { get; init; }

    public required TextLabel CoinText { get; init; }

    /// <summary>The frame round the price, tinted by affordability.</summary>
    public required Image PurchaseOutline { get; init; }

    /// <summary>A green floor frame round the lane; hidden after building.</summary>
    public required GameObject CorrectSelectOutline { get; init; }

    /// <summary>A red floor frame round the lane; hidden after building.</summary>
    public required GameObject WrongSelectOutline { get; init; }

    /// <summary>The cross over the counter that pops up on a wrong choice; hidden after building.</summary>
    public required GameObject WrongMark { get; init; }
    /// <summary>A grey floor frame round the lane while no counter stands on it; shown after building.</summary>
    public required GameObject VacantOutline { get; init; }

    public required ParticleEffect UnlockParticle { get; init; }
}
