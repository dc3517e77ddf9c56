using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Cameras;

/// <summary>
/// A view of the world through the whole screen. Conventions, shared by the renderer and the ray casts so a tap
/// hits what the player sees: view space is left-handed with X right, Y up and Z forward (depth grows in front
/// of the camera); matrices use System.Numerics row vectors (clip = world * View * Projection); clip depth runs
/// 0 at the near plane to 1 at the far plane; screen points are pixels from the bottom-left corner, Y up.
/// The camera's pose is its transform's world position and rotation; its scale is ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private ComponentRegistry<Camera>? _registry;
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _orthographicSize = 5f;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!GameEngine.IsRunning) return null;
            var cameras = ComponentRegistry<Camera>.Current.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.Enabled && !camera.IsDestroyed && camera.GameObject.ActiveInHierarchy && camera.CompareTag(MainCameraTag)) return camera;
            }
            return null;
        }
    }

    /// <summary>Vertical field of view in degrees, between 0 and 180 (exclusive); 60 by default.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view is between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane in world units; 0.3 by default.</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = Positive(value, nameof(NearClip));
    }

    /// <summary>Distance of the far clipping plane in world units; 1000 by default. Must exceed <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => _farClip;
        set => _farClip = Positive(value, nameof(FarClip));
    }

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when <see cref="Orthographic"/>; 5 by default.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = Positive(value, nameof(OrthographicSize));
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The colour behind the scene when there is no sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>World to view space (left-handed, Z forward).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space (left-handed, depth 0..1 from near to far), for the current screen aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (!(_farClip > _nearClip)) throw new InvalidOperationException($"Camera '{Name}': far clip {_farClip} must exceed near clip {_nearClip}.");
            if (Orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(2f * _orthographicSize * Aspect, 2f * _orthographicSize, _nearClip, _farClip);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * MathUtil.Deg2Rad, Aspect, _nearClip, _farClip);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point in viewport space: x, y 0..1 from the bottom-left, z the depth in world units in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A world point in screen pixels (bottom-left origin), z the depth in world units; z ≤ 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var view = ViewPoint(viewportPoint.X, viewportPoint.Y, viewportPoint.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        ViewportToWorldPoint(new Vector3(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height, screenPoint.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) => new(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height, screenPoint.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) => new(viewportPoint.X * Screen.Width, viewportPoint.Y * Screen.Height, viewportPoint.Z);

    /// <summary>The ray from the near plane through a viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var rotation = Transform.Rotation;
        var nearPoint = ViewPoint(viewportPoint.X, viewportPoint.Y, _nearClip);
        var origin = Transform.Position + Vector3.Transform(nearPoint, rotation);
        var direction = Orthographic ? Vector3.UnitZ : nearPoint;
        return new Ray(origin, Vector3.Transform(direction, rotation));
    }

    /// <summary>The ray from the near plane through a screen point in pixels (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        ViewportPointToRay(new Vector2(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height));

    internal override void OnAttached()
    {
        _registry = ComponentRegistry<Camera>.Current;
        _registry.Add(this);
        base.OnAttached();
    }

    internal override void OnRemoved()
    {
        _registry?.Remove(this);
        base.OnRemoved();
    }

    // The inverse of the projection for one viewport point at a view depth.
    private Vector3 ViewPoint(float viewportX, float viewportY, float depth)
    {
        var ndcX = viewportX * 2f - 1f;
        var ndcY = viewportY * 2f - 1f;
        var halfHeight = Orthographic ? _orthographicSize : depth * MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, depth);
    }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number.");
}
