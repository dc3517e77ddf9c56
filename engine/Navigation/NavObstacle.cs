using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Navigation;

/// <summary>
/// Marks an object agents should keep out of (a parked basket, a counter). Data only: agents walk straight paths
/// and do not steer around obstacles; <see cref="Behaviour.Enabled"/> says whether the obstacle is in place.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;

    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;

    /// <summary>Centre of the shape in the object's local space, in metres.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box shape in local space, in metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = value.X >= 0f && value.Y >= 0f && value.Z >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An obstacle's size cannot be negative.");
    }

    /// <summary>Radius of the capsule shape, in metres.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An obstacle's radius cannot be negative.");
    }

    /// <summary>Height of the capsule shape, in metres.</summary>
    public float Height
    {
        get => _height;
        set => _height = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An obstacle's height cannot be negative.");
    }

    /// <summary>Whether the obstacle would cut a hole in the walkable floor (kept for content; straight paths ignore it).</summary>
    public bool Carve { get; set; }

    /// <summary>True while the obstacle is enabled on an active object.</summary>
    public bool IsInPlace => IsActiveAndEnabled;
}
