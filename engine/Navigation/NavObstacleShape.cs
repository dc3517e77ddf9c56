namespace Stallvik.Engine.Navigation;

/// <summary>The outline of a <see cref="NavObstacle"/>.</summary>
public enum NavObstacleShape
{
    Box,
    Capsule,
}
