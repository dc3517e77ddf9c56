using Stallvik.Engine.Particles;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>The objects of a built queue lane. Queue-local space: the line point at the origin, the queue running back along -Z.</summary>
public sealed class QueueParts
{
    public required GameObject Root { get; init; }

    public required GameObject FloorMarkings { get; init; }

    public required Transform SpawnPoint { get; init; }

    /// <summary>The front of the queue.</summary>
    public required Transform LinePoint { get; init; }

    /// <summary>Where a customer who gives up walks to, off-screen.</summary>
    public required Transform LeftPoint { get; init; }

    /// <summary>The purchase button lying on the floor at the line point.</summary>
    public required GameObject UnlockButton { get; init; }

    /// <summary>The green pad shown while the queue can be bought.</summary>
    public required GameObject ActiveUnlock { get; init; }

    public required BoxCollider ActiveCollider { get; init; }

    /// <summary>The grey pad with a lock shown while it cannot.</summary>
    public required GameObject PassiveUnlock { get; init; }

    public required BoxCollider PassiveCollider { get; init; }

    public required TextLabel AmountText { get; init; }

    public required ParticleEffect PurchaseParticle { get; init; }
}
