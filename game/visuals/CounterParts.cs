using Game.Scripts.Models;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>
/// The objects of a built checkout counter that its behaviours need. Hierarchy: Root / CashRegisterPivot /
/// CenterPivot / Body (every mesh, the belt points, the package area and the cashier anchor); PackagePoint hangs
/// under Root so the service spot never moves with the counter's animations.
/// </summary>
public sealed class CounterParts
{
    public required CaseType Kind { get; init; }

    public required GameObject Root { get; init; }

    /// <summary>Moved and tilted by the purchase animation; the counter's body hangs below it.</summary>
    public required Transform CashRegisterPivot { get; init; }

    /// <summary>Scaled by the selection pulse; below <see cref="CashRegisterPivot"/>.</summary>
    public required Transform CenterPivot { get; init; }

    public required GameObject Desk { get; init; }

    public required GameObject Belt { get; init; }

    public required GameObject Register { get; init; }

    /// <summary>The pole with the sign's canvas.</summary>
    public required GameObject Sign { get; init; }

    public required TextLabel NumberText { get; init; }

    /// <summary>The kind's picture; its object is hidden for Normal counters.</summary>
    public required Image CaseImage { get; init; }

    public required Transform BandFinishPoint { get; init; }

    public required IReadOnlyList<Transform> ProductSpawnPoints { get; init; }

    /// <summary>Its box collider bounds where packages appear; a trigger on layer 0.</summary>
    public required GameObject PackageArea { get; init; }

    public required BoxCollider PackageAreaCollider { get; init; }

    /// <summary>Where the served customer stands, facing the desk.</summary>
    public required Transform PackagePoint { get; init; }

    /// <summary>Where the cashier stands at rest; null at a self-pay kiosk.</summary>
    public required Transform? CashierAnchor { get; init; }
}
