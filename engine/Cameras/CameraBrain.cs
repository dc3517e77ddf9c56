using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the live <see cref="VirtualCamera"/>. When the live camera
/// changes it blends from the view shown so far with <see cref="DefaultBlend"/>, over the clock of
/// <see cref="TimeKind"/> (game time by default). It steps in the frame's animation phase, after late updates, so targets have
/// moved; a switch made earlier in a frame shows in that frame. The first camera it ever shows is a cut.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private readonly Action _step;
    private VirtualCamera? _active;
    private CameraBlend? _blend;
    private bool _hasShownAView;
    private bool _hooked;

    public CameraBrain() => _step = Step;

    /// <summary>The blend used when the live camera changes; ease-in-out over 2 seconds by default.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = CameraBlendDefinition.Default;

    /// <summary>The clock blends run on.</summary>
    public TimeKind TimeKind { get; set; }

    /// <summary>The camera this brain drives: the <see cref="Camera"/> on its own object.</summary>
    public Camera? OutputCamera => GetComponent<Camera>();

    /// <summary>The virtual camera now live for this brain (the blend's target while blending).</summary>
    public VirtualCamera? ActiveVirtualCamera
    {
        get
        {
            Refresh();
            return _active;
        }
    }

    /// <summary>The blend in progress, or null.</summary>
    public CameraBlend? ActiveBlend
    {
        get
        {
            Refresh();
            return _blend;
        }
    }

    public bool IsBlending => ActiveBlend is not null;

    /// <summary>Raised when a virtual camera goes live, with the new camera and the one before it (null at first).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    protected internal override void OnEnable()
    {
        if (_hooked) return;
        GameEngine.Current.AddHook(FramePhase.Animation, _step);
        _hooked = true;
    }

    protected internal override void OnDisable()
    {
        if (!_hooked) return;
        GameEngine.Current.RemoveHook(FramePhase.Animation, _step);
        _hooked = false;
    }

    private void Step()
    {
        Refresh();
        // A blend begun this frame shows its starting view; time counts from the next frame.
        if (_blend is not null && _blend.StartFrame != Time.FrameCount)
        {
            _blend.Advance(Time.DeltaTimeOf(TimeKind));
            if (_blend.IsComplete) _blend = null;
        }
        Apply();
    }

    // Notices a change of live camera. Queries call it too, so a switch is visible at once, not only after the step.
    private void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        var live = VirtualCameraRegistry.Current.Live;
        if (live == _active) return;

        var outgoing = _active;
        var definition = DefaultBlend;
        var camera = OutputCamera;
        if (live is null || definition.IsCut || !_hasShownAView || camera is null)
        {
            _blend = null;
        }
        else if (_blend is not null)
        {
            // Cut short mid-blend: blend on from the mixed view as it stands.
            _blend = new CameraBlend(null, _blend.Evaluate(), live, definition, Time.FrameCount);
        }
        else if (outgoing.IsAlive())
        {
            _blend = new CameraBlend(outgoing, outgoing.State, live, definition, Time.FrameCount);
        }
        else
        {
            _blend = new CameraBlend(null, Capture(camera), live, definition, Time.FrameCount);
        }
        _active = live;
        if (live is not null) CameraActivated?.Invoke(live, outgoing);
    }

    private void Apply()
    {
        var camera = OutputCamera;
        if (camera is null) return;
        CameraState state;
        if (_blend is not null) state = _blend.Evaluate();
        else if (_active.IsAlive()) state = _active.State;
        else return; // nothing live: the camera keeps its last view

        camera.Transform.SetPositionAndRotation(state.Position, state.Rotation);
        var lens = state.Lens;
        camera.FieldOfView = lens.FieldOfView;
        camera.NearClip = lens.NearClip;
        camera.FarClip = lens.FarClip;
        camera.OrthographicSize = lens.OrthographicSize;
        _hasShownAView = true;
    }

    private static CameraState Capture(Camera camera) => new(
        camera.Transform.Position,
        camera.Transform.Rotation,
        new LensSettings(camera.FieldOfView, camera.NearClip, camera.FarClip, camera.OrthographicSize));
}
