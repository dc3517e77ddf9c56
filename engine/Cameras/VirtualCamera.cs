using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Cameras;

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> can make live: its own transform's pose (or a follow
/// and look-at target) and a lens. The live one is the enabled, active camera of highest <see cref="Priority"/>;
/// among equals the one enabled last, so switching by activating one object and deactivating the rest works.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private LensSettings _lens = LensSettings.Default;
    private Transform? _follow;

    /// <summary>Higher wins among enabled virtual cameras; 10 by default.</summary>
    public int Priority { get; set; } = 10;

    public LensSettings Lens
    {
        get => _lens;
        set
        {
            value.Validate();
            _lens = value;
        }
    }

    /// <summary>Vertical field of view in degrees (a shortcut into <see cref="Lens"/>).</summary>
    public float FieldOfView
    {
        get => _lens.FieldOfView;
        set => Lens = _lens with { FieldOfView = value };
    }

    /// <summary>
    /// A target the camera moves with, keeping <see cref="FollowOffset"/> to it. Setting it keeps the current
    /// framing: the offset becomes the camera's present position relative to the target.
    /// </summary>
    public Transform? Follow
    {
        get => _follow;
        set
        {
            if (value == _follow) return;
            if (value is not null) FollowOffset = State.Position - value.Position;
            _follow = value;
        }
    }

    /// <summary>World-space offset from the follow target to the camera, in world units.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>A target the camera turns to face; null keeps the transform's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>True when this is the camera a brain would show now.</summary>
    public bool IsLive => GameEngine.IsRunning && VirtualCameraRegistry.Current.Live == this;

    /// <summary>The pose and lens this camera asks for now.</summary>
    public CameraState State
    {
        get
        {
            var position = _follow is not null && _follow.IsAlive() ? _follow.Position + FollowOffset : Transform.Position;
            var rotation = Transform.Rotation;
            if (LookAt is not null && LookAt.IsAlive())
            {
                var toTarget = LookAt.Position - position;
                if (toTarget.LengthSquared() > 1e-10f) rotation = Rotation.LookRotation(toTarget, VectorUtil.Up);
            }
            return new CameraState(position, rotation, _lens);
        }
    }

    protected internal override void OnEnable() => VirtualCameraRegistry.Current.Enable(this);

    protected internal override void OnDisable() => VirtualCameraRegistry.Current.Disable(this);
}
