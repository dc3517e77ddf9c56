using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Navigation;

/// <summary>
/// Marks an object agents steer around (a parked basket, a counter) while it is in place: enabled on an active
/// object (see <see cref="NavCrowd"/>). Only its footprint on the floor counts: the box's or capsule's outline seen
/// from above.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private NavCrowd? _crowd;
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

    /// <summary>Whether the obstacle would cut a hole in the walkable floor (kept for content; agents steer round it either way).</summary>
    public bool Carve { get; set; }

    /// <summary>True while the obstacle is enabled on an active object.</summary>
    public bool IsInPlace => IsActiveAndEnabled;

    protected internal override void OnEnable()
    {
        _crowd = GameEngine.Current.GetSystem<NavCrowd>();
        _crowd.Add(this);
    }

    protected internal override void OnDisable() => _crowd?.Remove(this);

    /// <summary>The outline on the floor plane, in world space, from the object's placement and scale now.</summary>
    internal NavShape Footprint()
    {
        var centre = NavCrowd.Flat(Transform.TransformPoint(Center));
        if (Shape == NavObstacleShape.Capsule)
        {
            var scale = Transform.LossyScale;
            return NavShape.Disc(centre, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), Vector2.Zero, false);
        }
        var across = NavCrowd.Flat(Transform.TransformVector(new Vector3(_size.X * 0.5f, 0f, 0f)));
        var along = NavCrowd.Flat(Transform.TransformVector(new Vector3(0f, 0f, _size.Z * 0.5f)));
        var halfU = across.Length();
        var axis = halfU > 1e-6f ? across / halfU : Vector2.UnitX;
        return new NavShape(centre, axis, halfU, along.Length(), 0f, Vector2.Zero, false);
    }
}
