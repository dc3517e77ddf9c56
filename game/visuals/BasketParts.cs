using Stallvik.Engine.Navigation;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>A customer's wire basket: its object, the volume inside it, the obstacle used while it stands on a belt, and the handle grips.</summary>
public sealed class BasketParts
{
    public required GameObject Root { get; init; }

    /// <summary>A trigger box on layer 0 filling the inside of the basket.</summary>
    public required BoxCollider InsideArea { get; init; }

    /// <summary>A child with a disabled navigation obstacle the size of the basket.</summary>
    public required NavObstacle Obstacle { get; init; }

    public required Transform LeftHandTarget { get; init; }

    public required Transform RightHandTarget { get; init; }
}
